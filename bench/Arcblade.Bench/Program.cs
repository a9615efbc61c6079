using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Arcblade.Bench;

public static class Program
{
    /// <summary>True in the smoke run, where benchmarks keep to the one in-process dry job.</summary>
    public static bool Quick { get; private set; }

    /// <summary>
    /// Runs the benchmarks. `--quick` is a smoke run for CI: every benchmark once, in process, so a broken
    /// benchmark fails the build without the minutes a measured run takes.
    /// </summary>
    public static int Main(string[] args)
    {
        bool quick = args.Contains("--quick");
        Quick = quick;
        var rest = args.Where(a => a != "--quick").ToArray();
        IConfig config = DefaultConfig.Instance;
        if (quick)
        {
            config = ManualConfig.CreateMinimumViable()
                .AddJob(Job.Dry.WithToolchain(InProcessEmitToolchain.Instance))
                .WithOptions(ConfigOptions.DisableOptimizationsValidator);
            if (rest.Length == 0) rest = ["--filter", "*"];
        }
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest, config);
        return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
    }
}
