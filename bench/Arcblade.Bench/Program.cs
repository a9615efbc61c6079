using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.NoEmit;

namespace Arcblade.Bench;

public static class Program
{
    // `--quick` is a smoke run for CI: every benchmark once, in this process, in seconds. Without a
    // --filter it runs them all instead of asking which to run.
    public static void Main(string[] args)
    {
        bool quick = args.Contains("--quick");
        string[] rest = [.. args.Where(a => a != "--quick")];
        if (quick && !rest.Contains("--filter"))
            rest = [.. rest, "--filter", "*"];
        IConfig? config = quick
            ? DefaultConfig.Instance
                .AddJob(Job.Dry.WithToolchain(InProcessNoEmitToolchain.Instance))
                .WithOptions(ConfigOptions.DisableOptimizationsValidator)
            : null;
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest, config);
    }
}
