using Arcblade.Engine;
using Arcblade.Engine.Desktop;
using Arcblade.Engine.Input;
using Arcblade.Game.Tools;

namespace Arcblade;

/// <summary>
/// "--autoplay N": the autoplayer plays the game's first N levels through a scripted pointer, headless or in the
/// window, and prints a line per level (and per throw with --trace).
/// </summary>
public static class AutoplayCommand
{
    /// <summary>Frames the window stays open once a demonstration has finished, so its end can be seen.</summary>
    const int LingerFrames = 120;

    public static AutoplayOptions OptionsFor(CommandLineOptions options, bool demo)
    {
        int levels = options.Autoplay ?? throw new ArgumentException("--autoplay was not given", nameof(options));
        var pace = demo ? AutoplayOptions.Demo(levels) : new AutoplayOptions { Levels = levels };
        return new AutoplayOptions
        {
            Levels = levels,
            LookSeconds = pace.LookSeconds,
            SweepStep = pace.SweepStep,
            MissOnThrow = options.AutoplayMiss,
            Release = options.AutoplayRelease,
        };
    }

    /// <summary>Plays headless; the exit code is 0 only when every level was completed without an error in the log.</summary>
    public static int RunHeadless(CommandLineOptions options, TextWriter output)
    {
        var recording = ReplayCommand.Recording.For(options);
        using var errors = new LoggedErrors();
        {
            using var host = new HeadlessHost(options.DataDirectory);
            if (options.Size is var (width, height)) Screen.SetSize(width, height);
            if (GameBoot.Prepare(host.Runtime, scene: null, options.Batching) is { } error)
            {
                Console.Error.WriteLine(error);
                return DesktopHost.ExitUsage;
            }
            using var player = Start(host.Runtime, host.ScriptedPointer(), OptionsFor(options, demo: false), options.Trace, output);
            recording?.Attach(host.Runtime);
            int budget = options.Frames ?? player.FrameBudget;
            var report = options.Report ? new FrameReport(budget) : null;
            bool finished = player.PlayHeadless(host, budget, report);
            bool recorded = recording?.Finish(host.Runtime, output) ?? true;
            host.Runtime.Quit();
            if (!finished) output.WriteLine($"arcblade: the autoplayer had not finished after {budget} frames");
            if (errors.Count > 0) output.WriteLine($"arcblade: {errors.Count} error(s) in the log while playing");
            if (report != null) output.WriteLine(report.Format($"{player.Levels.Count} autoplayed level(s)"));
            return DesktopHost.ExitCodeAfterQuit(host.Runtime,
                finished && player.Succeeded && errors.Count == 0 && recorded ? DesktopHost.ExitOk : DesktopHost.ExitFailure);
        }
    }

    /// <summary>
    /// Plays in the window: a demonstration that closes a little after the last level, or, with a screenshot, a run
    /// on the fixed clock that saves the frame asked for.
    /// </summary>
    public static int RunDesktop(CommandLineOptions options, DesktopHostOptions host, TextWriter output, ReplayCommand.Recording? recording = null)
    {
        bool screenshot = options.ScreenshotPath != null;
        Autoplayer? player = null;
        int finishedAt = -1;
        void Install(Runtime runtime)
        {
            // The window's mouse gives way to the script.
            var pointer = new ScriptedPointerSource();
            runtime.SetService<IPointerSource>(pointer);
            if (Runtime.Current == runtime) Pointer.Ensure();
            player = Start(runtime, pointer, OptionsFor(options, demo: !screenshot), options.Trace, output);
            recording?.Attach(runtime);
        }
        if (!screenshot)
        {
            host.StopWhen = () =>
            {
                if (player is not { Finished: true }) return false;
                if (finishedAt < 0) finishedAt = Time.FrameCount;
                return Time.FrameCount - finishedAt >= LingerFrames;
            };
        }
        DesktopHost.RunStarted += Install;
        try
        {
            int code = DesktopHost.Run(host);
            if (code != DesktopHost.ExitOk) return code;
            if (!screenshot) return player is { Succeeded: true } ? DesktopHost.ExitOk : DesktopHost.ExitFailure;
            // The screenshot's frame ends the run where it falls: a level that failed by then fails the run, while
            // levels still in play are only cut short, which is said.
            if (player == null || player.Levels.Any(l => !l.Completed)) return DesktopHost.ExitFailure;
            if (!player.Finished)
                output.WriteLine($"arcblade: the screenshot ended the run after {player.Levels.Count} of {options.Autoplay} level(s) completed");
            return DesktopHost.ExitOk;
        }
        finally
        {
            DesktopHost.RunStarted -= Install;
            player?.Dispose();
        }
    }

    static Autoplayer Start(Runtime runtime, ScriptedPointerSource pointer, AutoplayOptions options, bool trace, TextWriter output)
    {
        var player = new Autoplayer(runtime, pointer, options);
        player.LevelEnded += output.WriteLine;
        if (trace)
        {
            player.Threw += output.WriteLine;
            player.LevelEnded += _ => output.WriteLine(player.Levels.Count > 0 ? player.Levels[^1].Windows : "");
        }
        return player;
    }
}
