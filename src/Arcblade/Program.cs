/*
 * Turns the command line into one run of the program and its exit code. Arguments are parsed
 * first; then, in the modes that need it, sounds and code start warming up in the background, and
 * a switch on the mode picks the function whose return value becomes the exit code. Plain windowed
 * and headless runs both choose their scene through GameBoot.Prepare, and both turn a successful
 * run into a failure when a requested recording could not be written.
 */
using System.Diagnostics;
using Arcblade;
using Arcblade.Engine;
using Arcblade.Engine.Desktop;
using Arcblade.Engine.Rendering;

CommandLineOptions options;
try
{
    options = CommandLine.Parse(args, Environment.GetEnvironmentVariable);
}
catch (CommandLineException e)
{
    Console.Error.WriteLine($"arcblade: {e.Message}");
    Console.Error.WriteLine("Try 'arcblade --help'.");
    return DesktopHost.ExitUsage;
}

if (options.Mode is not (RunMode.Help or RunMode.Version or RunMode.ExportSounds or RunMode.TitleCard))
{
    // The sounds are made while the window opens and the first scene builds, on other cores; the player's own
    // data folder keeps them rendered for the next start.
    if (options.DataDirectory != null) Arcblade.Engine.Audio.AudioClipFile.CacheDirectory = Path.Combine(options.DataDirectory, "rendered-sounds");
    // Nothing waits for this task or the next. The cache folder has to be set before this starts,
    // and keeps its earlier value when there is no data folder.
    _ = Arcblade.Engine.Audio.AudioClipFile.PrepareInBackground(Path.Combine(new RuntimeOptions().AssetsRoot, "Sounds"));
    // And the game's code is compiled ahead on another core, so that a level's first build does not wait for it.
    _ = CodeWarmer.Start(typeof(Runtime).Assembly, typeof(VantorCore.Bootstrap).Assembly, typeof(Jitter2.World).Assembly);
}

try
{
    // The guarded arms stand before the plain arm of the same mode, which would otherwise take
    // their cases. Play and TitleCard both fall to the last arm.
    return options.Mode switch
    {
        RunMode.Help => PrintHelp(),
        RunMode.Version => PrintVersion(),
        RunMode.Replay when options.ReplayHeadless => ReplayCommand.RunHeadless(options, Console.Out),
        RunMode.Replay => ReplayCommand.RunDesktop(options, Console.Out),
        RunMode.Headless when options.Autoplay != null => AutoplayCommand.RunHeadless(options, Console.Out),
        RunMode.Headless => RunHeadless(options),
        RunMode.ExportSounds => ExportSounds(options.ExportSoundsDirectory!),
        _ => RunDesktop(options),
    };
}
catch (DataException e)
{
    // A project file the game cannot start without (the layer table): say which and what, not a stack trace.
    Console.Error.WriteLine($"arcblade: {e.Message}");
    return DesktopHost.ExitFailure;
}

static int ExportSounds(string directory)
{
    var sounds = Path.Combine(new RuntimeOptions().AssetsRoot, "Sounds");
    foreach (var sound in Arcblade.Engine.Audio.SoundExporter.ExportDirectory(sounds, directory))
        Console.WriteLine($"{sound.Name}: {sound.Seconds:F2} s, {sound.Levels} -> {sound.Path}");
    return DesktopHost.ExitOk;
}

static int PrintVersion()
{
    Console.WriteLine($"arcblade {Arcblade.Game.Tools.GameState.Version}");
    return DesktopHost.ExitOk;
}

static int PrintHelp()
{
    Console.Write(CommandLine.Usage);
    return DesktopHost.ExitOk;
}

static int RunDesktop(CommandLineOptions options)
{
    // A report is sized by the frame count, so Report relies on Frames being set.
    var hostOptions = new DesktopHostOptions
    {
        DataDirectory = options.DataDirectory,
        Frames = options.Frames,
        ScreenshotPath = options.ScreenshotPath,
        TitleCardPath = options.TitleCardPath,
        Msaa = options.Msaa,
        Report = options.Report ? new FrameReport(options.Frames!.Value) : null,
        Setup = runtime => GameBoot.Prepare(runtime, options.Scene, options.Batching),
        IconPath = Path.Combine(new RuntimeOptions().AssetsRoot, "Art", "Icon.png"),
        // Play (with --frames N alone too) keeps the window where the player left it; a run of set size, a
        // measured run, a demonstration or a picture does not.
        RememberPlacement = options.Mode == RunMode.Play && options.Size == null && !options.Report
                            && options.Autoplay == null && options.DataDirectory != null,
    };
    // The pattern matches only a size that was given; with null the host's own width and height
    // stay.
    if (options.Size is var (width, height))
    {
        hostOptions.Width = width;
        hostOptions.Height = height;
    }
    var recording = ReplayCommand.Recording.For(options);
    // Starts true so that a run without a recording is not failed for it; only the Ending callback
    // can change it.
    bool recorded = true;
    if (recording != null) hostOptions.Ending = runtime => recorded = recording.Finish(runtime, Console.Out);
    if (options.Autoplay != null)
    {
        // The recording is passed along because this path returns before Attach is subscribed
        // below.
        int autoplayed = AutoplayCommand.RunDesktop(options, hostOptions, Console.Out, recording);
        return autoplayed == DesktopHost.ExitOk && !recorded ? DesktopHost.ExitFailure : autoplayed;
    }
    // RunStarted is static, so the handler has a name and the finally block removes it; left in
    // place, it would attach this recording to a later run too.
    void Attach(Runtime runtime) => recording!.Attach(runtime);
    if (recording != null) DesktopHost.RunStarted += Attach;
    try
    {
        int code = DesktopHost.Run(hostOptions);
        return code == DesktopHost.ExitOk && !recorded ? DesktopHost.ExitFailure : code;
    }
    finally
    {
        if (recording != null) DesktopHost.RunStarted -= Attach;
    }
}

static int RunHeadless(CommandLineOptions options)
{
    // Created before the host, so errors logged while the host and scene are set up count too.
    using var errors = new LoggedErrors();
    {
        using var host = new HeadlessHost(options.DataDirectory);
        if (options.Size is var (width, height)) Screen.SetSize(width, height);
        if (GameBoot.Prepare(host.Runtime, options.Scene, options.Batching) is { } error)
        {
            Console.Error.WriteLine(error);
            return DesktopHost.ExitUsage;
        }
        var recording = ReplayCommand.Recording.For(options);
        // Attached after Prepare has registered the scenes, and before the first step so that no
        // frame is missed.
        recording?.Attach(host.Runtime);
        int frames = options.Frames!.Value;
        var report = options.Report ? new FrameReport(frames) : null;
        var watch = Stopwatch.StartNew();
        host.Step(frames, report);
        watch.Stop();
        // Finish hashes the state of the run, so it comes before Quit. Without a recording there
        // is nothing to fail, hence true.
        bool recorded = recording?.Finish(host.Runtime, Console.Out) ?? true;

        var runtime = host.Runtime;
        int objects = 0;
        foreach (var scene in runtime.Scenes.Loaded)
            foreach (var root in scene.RootObjects) objects += Count(root);
        var list = DrawList.Current;
        int drawn = 0;
        foreach (var pass in list.Passes) drawn += pass.DrawCount;
        string sceneName = runtime.Scenes.ActiveScene.Name;
        // Quit follows the reading of the scene and draw figures but precedes the error count, so
        // an error logged while quitting still fails the run.
        runtime.Quit();
        Console.WriteLine($"arcblade: {frames} frames headless in scene '{sceneName}' ({watch.Elapsed.TotalMilliseconds:0} ms): " +
                          $"{objects} objects, {list.Passes.Count} camera(s), {drawn} draws in the last frame, {errors.Count} error(s)");
        if (report != null) Console.WriteLine(report.Format($"{frames} headless frames"));
        return DesktopHost.ExitCodeAfterQuit(runtime, errors.Count == 0 && recorded ? DesktopHost.ExitOk : DesktopHost.ExitFailure);
    }
}

static int Count(SceneObject obj)
{
    // Starts at 1 for the object itself: a root with two children, one of which has a child, gives
    // 1 + 2 + 1 = 4.
    int n = 1;
    foreach (var child in obj.Transform.Children) n += Count(child.SceneObject);
    return n;
}
