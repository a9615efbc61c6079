using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

namespace Arcblade.Bench;

public static class Program
{
    /// <summary>Runs the benchmarks BenchmarkDotNet's switcher selects; --quick runs each once as a smoke test.</summary>
    public static void Main(string[] args)
    {
        bool quick = args.Contains("--quick");
        var rest = args.Where(a => a != "--quick").ToArray();
        IConfig config = DefaultConfig.Instance;
        if (quick) config = config.AddJob(Job.Dry.WithId("Quick"));
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest, config);
    }
}
