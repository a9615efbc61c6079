using System.Diagnostics;
using System.Runtime.InteropServices;
using Arcblade.Engine.Desktop.Rendering;
using Raylib_cs;

namespace Arcblade.Engine.Desktop;

/// <summary>
/// Runs the game in a native window: a real clock paced by the host, the 3D scene and the overlays drawn on top. A
/// window minimised or without focus pauses the run (it is not stepped, the last picture stays), restoring it
/// resumes, closing it quits (which flushes the stored settings).
/// </summary>
public static class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    /// <summary>The run ended with progress that could not be saved (the log says where and why).</summary>
    public const int ExitNotSaved = 3;

    static readonly List<IOverlayRenderer> s_overlays = new();
    static readonly List<Action<Runtime>> s_debugDrawers = new();
    static volatile bool s_quitRequested;

    /// <summary>Raised after the run's runtime is created and before its first frame, so backends can install themselves.</summary>
    public static event Action<Runtime>? RunStarted;

    /// <summary>Whether the debug view (wireframes and debug drawers) is shown; F3 switches it.</summary>
    public static bool DebugDrawEnabled { get; set; }

    public static KeyboardKey DebugDrawKey { get; set; } = KeyboardKey.F3;

    /// <summary>Adds an overlay for the current run; overlays draw after the scene in ascending order (equal orders keep the order added).</summary>
    public static void AddOverlay(IOverlayRenderer overlay)
    {
        int i = s_overlays.Count;
        while (i > 0 && s_overlays[i - 1].Order > overlay.Order) i--;
        s_overlays.Insert(i, overlay);
    }

    public static void RemoveOverlay(IOverlayRenderer overlay) => s_overlays.Remove(overlay);

    /// <summary>
    /// Adds a drawer for the debug view, called in the main camera's 3D pass when the view is on. Drawers use
    /// raylib's 3D calls with engine world positions as they are.
    /// </summary>
    public static void AddDebugDrawer(Action<Runtime> drawer) => s_debugDrawers.Add(drawer);

    public static void RemoveDebugDrawer(Action<Runtime> drawer) => s_debugDrawers.Remove(drawer);

    /// <summary>The one line a window run prints when no display can be reached.</summary>
    public const string NoDisplayMessage = "arcblade: no display found; run under xvfb-run, or use --headless";

    /// <summary>
    /// <paramref name="code"/>, unless the run that has just quit still holds changes it could not write: then
    /// <see cref="ExitNotSaved"/>, with a line that says so.
    /// </summary>
    public static int ExitCodeAfterQuit(Runtime runtime, int code)
    {
        if (!runtime.Settings.HasUnsavedChanges) return code;
        Console.Error.WriteLine($"arcblade: progress could not be saved to '{runtime.Settings.Directory}' " +
                                $"({runtime.Settings.SavingOffReason ?? "see the errors above"})");
        return ExitNotSaved;
    }

    /// <summary>True when a window can be opened: raylib ends the process, not just the call, when it cannot.</summary>
    public static bool HasDisplay() => DisplayProbe.HasDisplay();

    /// <summary>
    /// Opens the window and runs until it is closed or the frames are done; returns the process exit code. Without
    /// a display (checked once, with a short retry) it prints <see cref="NoDisplayMessage"/> and returns
    /// <see cref="ExitFailure"/>.
    /// </summary>
    public static int Run(DesktopHostOptions options)
    {
        if (options.Width <= 0 || options.Height <= 0) throw new ArgumentOutOfRangeException(nameof(options), $"Window size {options.Width}x{options.Height} must be positive.");
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestQuit);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestQuit);
        s_quitRequested = false;
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = options.DataDirectory, AssetsRoot = options.AssetsRoot });
        bool windowOpen = false, started = false;
        DesktopRenderer? renderer = null;
        var chrome = new WindowChrome();
        try
        {
            Screen.SetSize(options.Width, options.Height);
            if (options.Setup?.Invoke(runtime) is { } error)
            {
                Console.Error.WriteLine(error);
                return ExitUsage;
            }

            // Checked right before the window is asked for: a display that refuses a connection then would end
            // the process inside raylib.
            if (!HasDisplay())
            {
                Console.Error.WriteLine(NoDisplayMessage);
                return ExitFailure;
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var graphics = OpenWindow(options, AntiAliasingChoice.Read(runtime.Settings));
            windowOpen = graphics.Open;
            if (!windowOpen)
            {
                Console.Error.WriteLine("arcblade: the window could not be opened (see the warnings above)");
                return ExitFailure;
            }
            if (options.IconPath != null && !WindowChrome.SetIcon(options.IconPath))
                Log.Warning($"The window's icon '{options.IconPath}' could not be read; the system's is shown.");
            if (options.RememberPlacement) WindowChrome.Restore(runtime.Settings);
            // A picture at once: the first frame of the game builds its scene, which takes a while.
            if (!TitleCard.Present(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), options.Title, options.TitleCardPath))
            {
                Console.Error.WriteLine($"arcblade: could not write the title card '{options.TitleCardPath}'");
                return ExitFailure;
            }
            if (options.TitleCardPath != null)
            {
                Console.WriteLine($"arcblade: saved the title card {options.TitleCardPath}");
                return ExitOk;
            }
            var titleShown = DateTime.Now;
            if (options.Report != null) PrintStartup(graphics, titleShown);
            // Escape is the game's back key, not a way out.
            Raylib.SetExitKey(KeyboardKey.Null);

            renderer = new DesktopRenderer();
            runtime.Renderer = renderer;
            Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Screen.SetAntiAliased(graphics.Msaa);
            DesktopBackends.Install(runtime);
            RunStarted?.Invoke(runtime);

            started = true;
            RunFrames(runtime, renderer, options, chrome);
            if (runtime.Scenes.LoadFailure != null) return ExitFailure; // logged where it failed
            if (options.Report is { } report) Console.WriteLine(report.Format($"{options.Frames} frames in a {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} window"));

            options.Ending?.Invoke(runtime);
            if (options.RememberPlacement) chrome.Remember(runtime.Settings);
            runtime.Quit();
            if (options.ScreenshotPath is { } path)
            {
                if (renderer.CaptureSucceeded != true)
                {
                    Console.Error.WriteLine($"arcblade: could not write the screenshot '{path}'");
                    return ExitFailure;
                }
                Console.WriteLine($"arcblade: saved {path} after {options.Frames} frames");
            }
            return ExitCodeAfterQuit(runtime, ExitOk);
        }
        finally
        {
            // A run that ends by an exception still tells the game and keeps the player's settings.
            if (started && !runtime.IsQuitting)
            {
                if (options.RememberPlacement) chrome.Remember(runtime.Settings);
                runtime.Quit();
            }
            runtime.Dispose();
            renderer?.Dispose();
            s_overlays.Clear();
            s_debugDrawers.Clear();
            if (windowOpen)
            {
                UI.DesktopUi.ReleaseGraphics();
                Raylib.CloseWindow();
            }
        }
    }

    /// <summary>How the window came up: whether it is open, with anti-aliasing or not, and on what renderer.</summary>
    readonly record struct WindowGraphics(bool Open, bool Msaa, string? Renderer, bool Software, DateTime Opened);

    /// <summary>
    /// Opens the window with anti-aliasing as asked (the command line first, then the player's stored choice), or,
    /// when neither asks, as the renderer can afford: a software rasteriser pays for 4x multisampling on every pixel
    /// of every frame. The guess made before the window exists is checked against the renderer's name; a wrong
    /// guess opens the window again without it.
    /// </summary>
    static WindowGraphics OpenWindow(DesktopHostOptions options, bool? chosen)
    {
        bool? asked = options.Msaa ?? chosen;
        bool msaa = asked ?? !GraphicsProbe.GuessSoftware(Environment.GetEnvironmentVariable);
        bool reopened = false;
        while (true)
        {
            // No vsync: the host keeps the frame rate itself and looks at the window's events while it waits for the
            // next frame (a click shorter than a frame is kept so); a swap that waited for the display would hold
            // those looks back for most of every frame. A measured run has no cap at all.
            var flags = ConfigFlags.ResizableWindow;
            if (msaa) flags |= ConfigFlags.Msaa4xHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
            // Closing a window that never opened crashes inside raylib, and so does asking for one again after
            // its window system failed to start, so a refused window ends the run.
            if (!Raylib.IsWindowReady()) return new WindowGraphics(false, msaa, null, false, DateTime.Now);
            var renderer = GraphicsProbe.RendererName();
            bool software = GraphicsProbe.IsSoftwareName(renderer);
            if (asked == null && msaa && software && !reopened)
            {
                Raylib.CloseWindow();
                msaa = false;
                reopened = true;
                continue;
            }
            return new WindowGraphics(true, msaa, renderer, software, DateTime.Now);
        }
    }

    static void PrintStartup(WindowGraphics graphics, DateTime titleShown)
    {
        var launched = Process.GetCurrentProcess().StartTime;
        Console.WriteLine($"arcblade: renderer {graphics.Renderer ?? "unknown"}{(graphics.Software ? " (software)" : "")}, anti-aliasing {(graphics.Msaa ? "4x" : "off")}");
        Console.WriteLine(FormattableString.Invariant(
            $"arcblade: launch to window {(graphics.Opened - launched).TotalMilliseconds:0} ms, to title card {(titleShown - launched).TotalMilliseconds:0} ms (window to picture {(titleShown - graphics.Opened).TotalMilliseconds:0} ms)"));
        Console.WriteLine($"FIRST_FRAME_EPOCH_MS={new DateTimeOffset(titleShown).ToUnixTimeMilliseconds()}");
    }

    static void RunFrames(Runtime runtime, DesktopRenderer renderer, DesktopHostOptions options, WindowChrome chrome)
    {
        // A screenshot must not depend on the machine's speed or on whether a window manager gives focus.
        bool fixedClock = options.ScreenshotPath != null;
        // A replay brings its own frame times and pauses; the window only keeps its pace.
        var given = options.NextFrameTime;
        bool hostPauses = !fixedClock && given == null;
        var clock = Stopwatch.StartNew();
        double last = 0, due = 0;
        (int Width, int Height) asked = (Screen.Width, Screen.Height);
        bool hadFocus = false;
        int frames = 0;
        double frameDue = 0;
        var report = options.Report;
        // The host keeps the pace itself rather than raylib, which would sleep without looking at the events.
        Raylib.SetTargetFPS(0);
        while (!s_quitRequested && !Raylib.WindowShouldClose())
        {
            int frameRate = report != null ? 0 : runtime.TargetFrameRate;
            Input.DesktopInput.BeginFrame();
            if (frameRate > 0) frameDue = WaitForFrame(clock, frameDue, 1.0 / frameRate);
            bool minimised = Raylib.IsWindowMinimized();
            bool focused = Raylib.IsWindowFocused();
            // Without a window manager (as under Xvfb) focus never arrives; only losing it pauses.
            hadFocus |= focused;
            bool pause = hostPauses && (minimised || hadFocus && !focused);
            if (hostPauses && pause != runtime.IsPaused)
            {
                runtime.Pause(pause);
                Input.DesktopInput.Forget(); // a click that brought the window back is not a throw
                last = clock.Elapsed.TotalSeconds; // paused time is not game time
            }
            if (Input.DesktopInput.KeyWentDown(DebugDrawKey)) DebugDrawEnabled = !DebugDrawEnabled;
            // A replay keeps the recorded screen sizes: full screen is for play.
            if (options.ScreenFromWindow && WindowChrome.TogglePressed()) chrome.ToggleFullScreen();
            if (options.ScreenFromWindow) Screen.SetSize(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
            else if ((Screen.Width, Screen.Height) != asked)
            {
                asked = (Screen.Width, Screen.Height);
                Raylib.SetWindowSize(asked.Width, asked.Height);
            }

            if (hostPauses && runtime.IsPaused)
            {
                if (minimised)
                {
                    Raylib.PollInputEvents();
                    Thread.Sleep(50);
                }
                else renderer.Render(runtime); // keeps the last picture and the events flowing
                continue;
            }

            double now = clock.Elapsed.TotalSeconds;
            float dt;
            if (given != null)
            {
                if (given() is not float next) break;
                dt = next;
                due += next;
                if (due > now) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(due - now, 1.0)));
            }
            else dt = fixedClock ? HeadlessHost.FrameTime : (float)(now - last);
            last = now;
            if (options.ScreenshotPath != null && frames + 1 == options.Frames) renderer.CapturePath = options.ScreenshotPath;
            if (report != null)
            {
                double ms = report.Step(runtime, dt);
                if (frames == 0)
                {
                    var shown = DateTime.Now;
                    Console.WriteLine(FormattableString.Invariant(
                        $"arcblade: first game frame {ms:0} ms, {(shown - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after launch"));
                    Console.WriteLine($"FIRST_GAME_FRAME_EPOCH_MS={new DateTimeOffset(shown).ToUnixTimeMilliseconds()}");
                }
            }
            else runtime.Step(dt);
            // Nothing is left to show: a black window that stays open would only hide the error.
            if (runtime.Scenes.LoadFailure != null) break;
            frames++;
            if (options.Frames is int n && frames >= n) break;
            if (options.StopWhen?.Invoke() == true) break;
        }
    }

    /// <summary>The longest the host sleeps between two looks at the window's events while it waits for a frame.</summary>
    const double EventLookInterval = 0.001;

    /// <summary>
    /// Waits until <paramref name="due"/>, looking at the window's events about every millisecond so that a click or
    /// a key tap between two frames is seen; returns when the frame after is due. A late frame starts the count anew
    /// instead of hurrying the frames after it.
    /// </summary>
    static double WaitForFrame(Stopwatch clock, double due, double period)
    {
        double now = clock.Elapsed.TotalSeconds;
        while (now < due)
        {
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(EventLookInterval, due - now)));
            Input.DesktopInput.PollEvents();
            now = clock.Elapsed.TotalSeconds;
        }
        return now - due > period ? now + period : due + period;
    }

    static void RequestQuit(PosixSignalContext context)
    {
        context.Cancel = true;
        s_quitRequested = true;
    }

    /// <summary>Draws the overlays in order; returns the elements they drew.</summary>
    internal static int DrawOverlays(Runtime runtime, int width, int height)
    {
        int draws = 0;
        for (int i = 0; i < s_overlays.Count; i++)
        {
            var overlay = s_overlays[i];
            try
            {
                overlay.Draw(runtime, width, height);
                draws += overlay.LastDrawCount;
            }
            catch (Exception e) { Log.Once("overlay:" + overlay.GetType().FullName, LogLevel.Error, $"Overlay {overlay.GetType().Name} threw: {e}"); }
        }
        return draws;
    }

    internal static void RunDebugDrawers(Runtime runtime)
    {
        for (int i = 0; i < s_debugDrawers.Count; i++)
        {
            try { s_debugDrawers[i](runtime); }
            catch (Exception e) { Log.Once("debug-drawer:" + s_debugDrawers[i].Method.Name, LogLevel.Error, $"Debug drawer threw: {e}"); }
        }
    }
}
