using System.Globalization;

namespace Arcblade;

public enum RunMode
{
    /// <summary>Play in a window.</summary>
    Play,
    /// <summary>Run frames without a window and print a summary.</summary>
    Headless,
    /// <summary>Render frames in a window and save the last as a PNG.</summary>
    Screenshot,
    Help,
    /// <summary>Print the game's version and exit.</summary>
    Version,
    /// <summary>Write every game sound as a 16-bit WAV file and exit.</summary>
    ExportSounds,
    /// <summary>Open the window, save the title card as a PNG and exit.</summary>
    TitleCard,
    /// <summary>Play a recorded run back, headless or in the window, and compare the state it ends in.</summary>
    Replay,
}

/// <summary>What the command line asked for.</summary>
public sealed class CommandLineOptions
{
    public RunMode Mode { get; init; } = RunMode.Play;
    /// <summary>Where the stored settings live; null for a fresh, temporary store (headless and screenshot runs without --data-dir).</summary>
    public string? DataDirectory { get; init; }
    /// <summary>The window (or headless screen) size asked for with --size, or null for the default.</summary>
    public (int Width, int Height)? Size { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>With --title-card: where the title card is saved.</summary>
    public string? TitleCardPath { get; init; }
    public string? Scene { get; init; }
    public string? ExportSoundsDirectory { get; init; }
    /// <summary>With --autoplay: how many levels the autoplayer plays from the first.</summary>
    public int? Autoplay { get; init; }
    /// <summary>With --autoplay-miss: the throw (from 1) the autoplayer throws into nothing on purpose.</summary>
    public int? AutoplayMiss { get; init; }
    /// <summary>With --autoplay-release: where in a good spell of the aim line the autoplayer lets go.</summary>
    public Arcblade.Game.Tools.AutoplayRelease AutoplayRelease { get; init; } = Arcblade.Game.Tools.AutoplayRelease.Middle;
    /// <summary>With --trace: print every throw of the autoplayer.</summary>
    public bool Trace { get; init; }
    /// <summary>--msaa on|off: anti-aliasing forced on or off; null leaves it to the renderer (off on a software one).</summary>
    public bool? Msaa { get; init; }

    /// <summary>--batching on|off: whether still meshes are merged into static batches and copies of a mesh drawn together (on unless switched off).</summary>
    public bool Batching { get; init; } = true;
    /// <summary>With --frames N: no frame-rate cap for the run, and a report of frame times, draws and allocations.</summary>
    public bool Report { get; init; }
    /// <summary>With --record: where the run's replay is written when it ends.</summary>
    public string? RecordPath { get; init; }
    /// <summary>With --replay: the replay to play back.</summary>
    public string? ReplayPath { get; init; }
    /// <summary>With --replay: play it back without a window.</summary>
    public bool ReplayHeadless { get; init; }
}

/// <summary>A command line that cannot be run as given; the message says what is wrong.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>Whose conventions say where a player's data is kept.</summary>
public enum DesktopSystem { Linux, Windows, MacOS }

public static class CommandLine
{
    /// <summary>
    /// Smallest width or height accepted by --size; the limit itself is allowed.
    /// </summary>
    public const int MinSize = 64;
    /// <summary>
    /// Largest width or height accepted by --size, also inclusive.
    /// </summary>
    public const int MaxSize = 16384;

    public const string Usage = """
        Usage: arcblade [options]

        With no options the game opens in a window and plays.

          --data-dir DIR        keep the player's saved data in DIR (default: $XDG_DATA_HOME/arcblade or
                                ~/.local/share/arcblade on Linux, %APPDATA%\Arcblade on Windows,
                                ~/Library/Application Support/Arcblade on macOS)
          --size WxH            window size in pixels (default 540x960)
          --scene NAME          start in the scene NAME
          --frames N            stop after N frames
          --headless            run without a window (needs --frames or --autoplay); prints a summary
          --screenshot FILE     render --frames N frames in the window, save the last to FILE (.png)
          --autoplay N          the autoplayer plays the first N levels through the pointer and prints
                                one line per level; exit code 0 only when every one was completed.
                                --autoplay all plays every level of the game once, from the first.
                                In the window it is a demonstration; with --screenshot FILE --frames F
                                it saves frame F of the autoplayer's run (the same frames as headless)
          --autoplay-release first|middle|last
                                with --autoplay: where in a good spell of the aim line (something
                                moving in or out of the way) it lets go: the spell's first frame, its
                                middle (the default) or its last
          --autoplay-miss K     with --autoplay: the K-th throw is thrown into nothing on purpose (the
                                longest aim that meets no surface), to show or check a miss and the
                                game over; the run then fails at that throw
          --trace               with --autoplay: also print every throw (its last aimed frame, turn,
                                aim length, where it landed and its landing windows) and each level's
                                tightest windows, e.g. to pick frames for screenshots
          --record FILE         keep the run's input frame by frame and write it to FILE as a replay when
                                the run ends (close the window, or the end of --frames or --autoplay),
                                with the hash of the game's state at the end
          --replay FILE         play the replay FILE back in the window at its recorded pace (with
                                --headless: without a window, as fast as it goes), print the hash of the
                                state it ends in and the recorded one; exit code 1 when they differ.
                                With --screenshot FILE it saves the replay's last frame
          --export-sounds DIR   write every game sound to DIR as a 16-bit WAV file, print their levels
          --title-card FILE     open the window, save the title card (shown while the game loads) to
                                FILE (.png) and exit
          --msaa on|off         anti-aliasing (4x multisampling) on or off; by default the choice made
                                in Settings ("Smooth edges"), and before one is made, on unless the
                                graphics are drawn in software, where it costs too much
          --batching on|off     merge the meshes that stand still into one per material, draw the copies
                                of a moving mesh together (on unless switched off; off draws one mesh
                                at a time)
          --report              with --frames N (window or --headless): run without the frame-rate cap
                                and print frame-time percentiles (median, 95th, worst), draws and
                                bytes allocated per frame; with --headless --autoplay N: the same over
                                the whole play, level changes included
          --version             print the game's version
          --help                show this help

        Headless, screenshot, autoplay and --scene runs use a fresh temporary data store unless --data-dir
        is given.
        Exit codes: 0 success, 1 failure (no display, errors while running, a replay that cannot be read or
        ends in another state), 2 bad command line, 3 progress could not be saved (the log says where and why).

        """;

    /// <summary>Reads the arguments; <paramref name="environment"/> looks up variables (for the default data directory).</summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        string? dataDir = null, screenshot = null, scene = null, exportSounds = null, record = null, replay = null, titleCard = null;
        (int, int)? size = null;
        int? frames = null, autoplay = null, miss = null;
        Arcblade.Game.Tools.AutoplayRelease? release = null;
        bool headless = false, help = false, version = false, trace = false, report = false;
        bool? msaa = null;
        bool batching = true;
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            if (name is "-h") name = "--help";
            if (name.StartsWith('-') && !seen.Add(name)) throw new CommandLineException($"{name} is given more than once");

            string Value()
            {
                if (inlineValue != null) return inlineValue.Length > 0 ? inlineValue : throw new CommandLineException($"{name} needs a value");
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{name} needs a value");
                return args[++i];
            }

            switch (name)
            {
                case "--help": help = true; break;
                case "--version": NoValue(name, inlineValue); version = true; break;
                case "--headless": NoValue(name, inlineValue); headless = true; break;
                case "--data-dir": dataDir = FullPath(name, Value()); break;
                case "--size": size = ParseSize(Value()); break;
                case "--frames": frames = ParseFrames(Value()); break;
                case "--screenshot": screenshot = ParseScreenshot(name, Value()); break;
                case "--title-card": titleCard = ParseScreenshot(name, Value()); break;
                case "--scene": scene = Value(); break;
                case "--export-sounds": exportSounds = FullPath(name, Value()); break;
                case "--autoplay": autoplay = ParseLevels(name, Value()); break;
                case "--autoplay-miss": miss = ParseCount(name, Value()); break;
                case "--autoplay-release": release = ParseRelease(Value()); break;
                case "--trace": NoValue(name, inlineValue); trace = true; break;
                case "--msaa": msaa = ParseSwitch(name, Value()); break;
                case "--batching": batching = ParseSwitch(name, Value()); break;
                case "--report": NoValue(name, inlineValue); report = true; break;
                case "--record": record = ParseRecord(Value()); break;
                case "--replay": replay = FullPath(name, Value()); break;
                default:
                    throw new CommandLineException(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }

        if (help) return new CommandLineOptions { Mode = RunMode.Help };
        if (version) return new CommandLineOptions { Mode = RunMode.Version };
        if (exportSounds != null) return new CommandLineOptions { Mode = RunMode.ExportSounds, ExportSoundsDirectory = exportSounds };
        if (titleCard != null) return new CommandLineOptions { Mode = RunMode.TitleCard, TitleCardPath = titleCard, Size = size, Msaa = msaa };
        if (replay != null) return ReplayOptions(replay, headless, size, dataDir, screenshot, scene, frames, autoplay, miss, trace, record);
        if (headless && screenshot != null) throw new CommandLineException("--headless and --screenshot cannot be used together");
        if (headless && frames == null && autoplay == null) throw new CommandLineException("--headless needs --frames N or --autoplay N");
        if (screenshot != null && frames == null) throw new CommandLineException("--screenshot needs --frames N");
        if (autoplay == null && (miss != null || trace || release != null))
            throw new CommandLineException($"{(miss != null ? "--autoplay-miss" : release != null ? "--autoplay-release" : "--trace")} goes with --autoplay N");
        if (report && frames == null && !(headless && autoplay != null))
            throw new CommandLineException(autoplay != null ? "--report with --autoplay needs --headless" : "--report needs --frames N");
        if (autoplay != null && scene != null) throw new CommandLineException("--autoplay plays the game's levels; it cannot start in another --scene");

        var mode = headless ? RunMode.Headless : screenshot != null ? RunMode.Screenshot : RunMode.Play;
        return new CommandLineOptions
        {
            Mode = mode,
            // The autoplayer starts from the first level, and a demonstration scene plays with coins, upgrades and
            // unlocks of its own: neither may write into the player's progress.
            DataDirectory = dataDir ?? (mode == RunMode.Play && autoplay == null && (scene == null || scene == GameBoot.GameScene)
                ? DefaultDataDirectory(environment) : null),
            Size = size,
            Frames = frames,
            ScreenshotPath = screenshot,
            Scene = scene,
            Autoplay = autoplay,
            AutoplayMiss = miss,
            AutoplayRelease = release ?? Arcblade.Game.Tools.AutoplayRelease.Middle,
            Trace = trace,
            Msaa = msaa,
            Batching = batching,
            Report = report,
            RecordPath = record,
        };
    }

    /// <summary>
    /// Builds the options for --replay, where the window or headless choice goes into
    /// ReplayHeadless while Mode stays Replay. The first clashing option in the fixed order of the
    /// list is the one named, whatever order the user typed them in.
    /// </summary>
    static CommandLineOptions ReplayOptions(string replay, bool headless, (int, int)? size,
        string? dataDir, string? screenshot, string? scene, int? frames, int? autoplay, int? miss, bool trace, string? record)
    {
        // A replay brings its own start: its scene, its stored settings, its frames and its input.
        string? clash = record != null ? "--record" : dataDir != null ? "--data-dir" : scene != null ? "--scene" : frames != null ? "--frames" : autoplay != null ? "--autoplay"
            : miss != null ? "--autoplay-miss" : trace ? "--trace" : null;
        if (clash != null) throw new CommandLineException($"--replay plays the recorded run as it was; it cannot be used with {clash}");
        if (size != null) throw new CommandLineException("--replay plays at the recorded screen size; it cannot be used with --size");
        if (headless && screenshot != null) throw new CommandLineException("--replay --headless draws nothing; --screenshot goes with a replay in the window");
        return new CommandLineOptions { Mode = RunMode.Replay, ReplayPath = replay, ReplayHeadless = headless, ScreenshotPath = screenshot };
    }

    /// <summary>The system this process runs on, for <see cref="DefaultDataDirectory(Func{string, string?}, DesktopSystem)"/>.</summary>
    public static DesktopSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>Where this system keeps the player's data.</summary>
    public static string DefaultDataDirectory(Func<string, string?> environment) => DefaultDataDirectory(environment, CurrentSystem);

    /// <summary>
    /// Linux: $XDG_DATA_HOME/arcblade when that is an absolute path, otherwise ~/.local/share/arcblade. Windows:
    /// %APPDATA%\Arcblade. macOS: ~/Library/Application Support/Arcblade. A missing or relative variable falls
    /// back to the user's profile folder as the system reports it.
    /// </summary>
    public static string DefaultDataDirectory(Func<string, string?> environment, DesktopSystem system)
    {
        string Rooted(string variable, Environment.SpecialFolder fallback)
        {
            var value = environment(variable);
            return !string.IsNullOrEmpty(value) && IsRooted(value, system) ? value : Environment.GetFolderPath(fallback);
        }
        switch (system)
        {
            case DesktopSystem.Windows:
                return Rooted("APPDATA", Environment.SpecialFolder.ApplicationData).TrimEnd('\\', '/') + "\\Arcblade";
            case DesktopSystem.MacOS:
                return Path.Combine(Rooted("HOME", Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Arcblade");
            default:
                var xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "arcblade");
                return Path.Combine(Rooted("HOME", Environment.SpecialFolder.UserProfile), ".local", "share", "arcblade");
        }
    }

    // A Windows path is rooted at a drive ("C:\") or a share ("\\server"), whatever system checks it.
    static bool IsRooted(string path, DesktopSystem system) =>
        system != DesktopSystem.Windows ? Path.IsPathRooted(path)
        : path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/' || path.StartsWith(@"\\", StringComparison.Ordinal);

    /// <summary>
    /// Refuses "--trace=1" for a plain switch. In "--trace 1" the 1 is a separate argument, which
    /// the loop then rejects as unexpected.
    /// </summary>
    static void NoValue(string name, string? inlineValue)
    {
        if (inlineValue != null) throw new CommandLineException($"{name} takes no value");
    }

    /// <summary>
    /// Resolves a relative path against the current directory at once, so a later change of
    /// directory cannot redirect it. It does not check that anything exists there.
    /// </summary>
    static string FullPath(string name, string value)
    {
        try { return Path.GetFullPath(value); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // The option's name and the value as typed go into the message in place of the
            // framework's own text.
            throw new CommandLineException($"{name}: '{value}' is not a usable path");
        }
    }

    static Arcblade.Game.Tools.AutoplayRelease ParseRelease(string value) => value switch
    {
        "first" => Arcblade.Game.Tools.AutoplayRelease.First,
        "middle" => Arcblade.Game.Tools.AutoplayRelease.Middle,
        "last" => Arcblade.Game.Tools.AutoplayRelease.Last,
        _ => throw new CommandLineException($"--autoplay-release must be first, middle or last, not '{value}'"),
    };

    static (int, int) ParseSize(string value)
    {
        // Either letter case separates the numbers. "540x960" gives two parts; "540x960x2" gives
        // three and "x960" an empty first one, and both are refused.
        var parts = value.Split('x', 'X');
        if (parts.Length != 2 || !TryInt(parts[0], out int w) || !TryInt(parts[1], out int h))
            throw new CommandLineException($"--size must be WIDTHxHEIGHT in pixels, like 540x960, not '{value}'");
        if (w < MinSize || h < MinSize || w > MaxSize || h > MaxSize)
            throw new CommandLineException($"--size {value}: width and height must be from {MinSize} to {MaxSize} pixels");
        return (w, h);
    }

    static int ParseFrames(string value)
    {
        // TryInt already refuses signs, so the test for less than 1 only ever catches zero.
        if (!TryInt(value, out int n) || n < 1) throw new CommandLineException($"--frames must be a whole number of 1 or more, not '{value}'");
        return n;
    }

    /// <summary>
    /// Same rule as ParseFrames, but shared by --autoplay and --autoplay-miss, so the option's name
    /// is passed in for the message.
    /// </summary>
    static int ParseCount(string name, string value)
    {
        if (!TryInt(value, out int n) || n < 1) throw new CommandLineException($"{name} must be a whole number of 1 or more, not '{value}'");
        return n;
    }

    /// <summary>A count of levels, or "all": every level of the game's one list.</summary>
    static int ParseLevels(string name, string value) => value == "all" ? VantorGameplay.Chunks.SimpleLevels.Count : ParseCount(name, value);

    /// <summary>
    /// Matches exactly, in lower case: "ON" or "true" is an error.
    /// </summary>
    static bool ParseSwitch(string name, string value) => value switch
    {
        "on" => true,
        "off" => false,
        _ => throw new CommandLineException($"{name} must be 'on' or 'off', not '{value}'"),
    };

    /// <summary>
    /// Shared by --screenshot and --title-card. The ending and the folder are checked here so that
    /// a bad target stops the program before a window opens or any frame is drawn.
    /// </summary>
    static string ParseScreenshot(string name, string value)
    {
        var path = FullPath(name, value);
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new CommandLineException($"{name} writes a PNG; '{value}' must end in .png");
        var dir = Path.GetDirectoryName(path);
        if (dir != null && !Directory.Exists(dir)) throw new CommandLineException($"{name}: the folder '{dir}' does not exist");
        return path;
    }

    /// <summary>
    /// The replay is written only when the run ends, so the target is checked up front; a mistyped
    /// folder would otherwise show up after the whole run was played. An existing file is accepted.
    /// </summary>
    static string ParseRecord(string value)
    {
        var path = FullPath("--record", value);
        var dir = Path.GetDirectoryName(path);
        // The folder is null when the path is a root such as "/"; this test then lets it pass, and
        // the next one refuses it as a folder.
        if (dir != null && !Directory.Exists(dir)) throw new CommandLineException($"--record: the folder '{dir}' does not exist");
        if (Directory.Exists(path)) throw new CommandLineException($"--record: '{value}' is a folder; give the replay file to write");
        return path;
    }

    /// <summary>
    /// Plain digits only: signs, spaces and separators fail, so "+5", " 5" and "1,000" are refused.
    /// A number too large for an int, such as 2147483648, also returns false rather than throwing.
    /// The invariant culture keeps the result the same on every system.
    /// </summary>
    static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
