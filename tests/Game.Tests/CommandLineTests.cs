/*
 * Checks how command-line arguments become the options that decide how the game runs, and how a
 * scene name starts a scene. Most tests go through the Parse helper, which feeds the parser a
 * made-up environment and either looks at the returned options or expects a CommandLineException.
 * The data directory rules are also tested directly, with the operating system passed in. The last
 * test boots real scenes in a headless host, one host after another, because tests in this process
 * share one current runtime.
 */
using Arcblade;
using Arcblade.Engine;
using Arcblade.Engine.Rendering;

namespace Arcblade.Game.Tests;

public class CommandLineTests
{
    /// <summary>
    /// XDG_DATA_HOME is listed with null to show it as unset, so the data directory has to come
    /// from HOME: /home/player becomes /home/player/.local/share/arcblade. Tests that use this
    /// expect the Linux layout, as Parse is not told which system to assume.
    /// </summary>
    static readonly Dictionary<string, string?> Env = new() { ["HOME"] = "/home/player", ["XDG_DATA_HOME"] = null };

    /// <summary>
    /// GetValueOrDefault answers null for a variable that is not in the table, so the parser sees
    /// it as unset and the lookup does not throw. A test's result then does not depend on the
    /// variables of the machine running it.
    /// </summary>
    static CommandLineOptions Parse(params string[] args) => CommandLine.Parse(args, name => Env.GetValueOrDefault(name));

    [Fact]
    public void No_arguments_plays_with_the_players_data_directory()
    {
        var o = Parse();
        Assert.Equal(RunMode.Play, o.Mode);
        Assert.Equal("/home/player/.local/share/arcblade", o.DataDirectory);
        // Null means the option was not given, which leaves the choice to whoever reads the
        // options.
        Assert.Null(o.Size);
        Assert.Null(o.Frames);
        Assert.Null(o.Scene);
    }

    /// <summary>
    /// The msaa value has three states: null when the flag is absent, so that a stored choice can
    /// still apply, and true or false when the command line decides. The last row has no --frames,
    /// because a headless autoplay run is enough for --report.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, false)]
    [InlineData(new[] { "--msaa", "on" }, true, false)]
    [InlineData(new[] { "--msaa=off", "--frames", "100", "--report" }, false, true)]
    [InlineData(new[] { "--headless", "--frames", "100", "--report" }, null, true)]
    [InlineData(new[] { "--headless", "--autoplay", "2", "--report" }, null, true)]
    public void Anti_aliasing_and_the_frame_report_are_read(string[] args, bool? msaa, bool report)
    {
        var o = Parse(args);
        Assert.Equal(msaa, o.Msaa);
        Assert.Equal(report, o.Report);
    }

    [Fact]
    public void Export_sounds_takes_a_folder_and_needs_nothing_else()
    {
        var o = Parse("--export-sounds", "out/sounds");
        Assert.Equal(RunMode.ExportSounds, o.Mode);
        // A relative folder is made absolute against the current directory while parsing, so the
        // option holds a full path.
        Assert.Equal(Path.GetFullPath("out/sounds"), o.ExportSoundsDirectory);
        Assert.Throws<CommandLineException>(() => Parse("--export-sounds"));
    }

    [Theory]
    [InlineData("/data/xdg", null, "/data/xdg/arcblade")]
    [InlineData("relative/xdg", "/home/p", "/home/p/.local/share/arcblade")] // a relative XDG path is ignored
    [InlineData("", "/home/p", "/home/p/.local/share/arcblade")]
    public void The_default_data_directory_follows_XDG_DATA_HOME_then_HOME(string xdg, string? home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // The system is an argument, so the Linux rule is checked whatever machine runs the test.
        Assert.Equal(expected, CommandLine.DefaultDataDirectory(name => env.GetValueOrDefault(name), DesktopSystem.Linux));
    }

    [Theory]
    [InlineData(DesktopSystem.Windows, "APPDATA", @"C:\Users\p\AppData\Roaming", @"C:\Users\p\AppData\Roaming\Arcblade")]
    [InlineData(DesktopSystem.Windows, "APPDATA", @"C:\Users\p\AppData\Roaming\", @"C:\Users\p\AppData\Roaming\Arcblade")]
    [InlineData(DesktopSystem.Windows, "APPDATA", @"\\server\home\p", @"\\server\home\p\Arcblade")]
    [InlineData(DesktopSystem.MacOS, "HOME", "/Users/p", "/Users/p/Library/Application Support/Arcblade")]
    public void Windows_and_macOS_keep_the_data_where_those_systems_keep_an_applications_data(
        DesktopSystem system, string variable, string value, string expected)
    {
        // XDG_DATA_HOME is a Linux convention: the other systems do not follow it even when it is set.
        var env = new Dictionary<string, string?> { [variable] = value, ["XDG_DATA_HOME"] = "/data/xdg" };
        // The Windows rows expect backslashes on every host. Path.Combine would not do for the
        // join, since on Linux it would put a forward slash before Arcblade. The row ending in a
        // backslash must not get a second one.
        Assert.Equal(expected, CommandLine.DefaultDataDirectory(name => env.GetValueOrDefault(name), system));
    }

    [Theory]
    [InlineData(DesktopSystem.Windows, "relative\\appdata")]
    [InlineData(DesktopSystem.Windows, "")]
    [InlineData(DesktopSystem.MacOS, "relative/home")]
    public void A_missing_or_relative_folder_variable_falls_back_to_the_systems_own_folder(DesktopSystem system, string value)
    {
        // Both variables get the same bad value, so whichever one the system's rule reads is
        // unusable. The real fallback folder depends on the machine, so the checks only ask that
        // the bad value is gone and the path ends in the game's folder.
        var env = new Dictionary<string, string?> { ["APPDATA"] = value, ["HOME"] = value };
        var folder = CommandLine.DefaultDataDirectory(name => env.GetValueOrDefault(name), system);
        Assert.DoesNotContain("relative", folder);
        Assert.EndsWith("Arcblade", folder);
    }

    [Fact]
    public void Version_prints_the_games_version()
    {
        Assert.Equal(RunMode.Version, Parse("--version").Mode);
        // A flag that takes no value refuses one written after an equals sign.
        Assert.Throws<CommandLineException>(() => Parse("--version=1"));
    }

    [Fact]
    public void Every_option_is_read_in_either_form()
    {
        // The temporary folder is used because a screenshot path is refused when its folder does
        // not exist.
        string shot = Path.Combine(Path.GetTempPath(), "shot.png");
        // Mixes the two spellings, "--name value" and "--name=value", in one command line.
        var o = Parse("--screenshot", shot, "--frames=30", "--size", "720x1280", "--scene", "B01", "--data-dir=rel/dir");
        Assert.Equal(RunMode.Screenshot, o.Mode);
        Assert.Equal(shot, o.ScreenshotPath);
        Assert.Equal(30, o.Frames);
        Assert.Equal((720, 1280), o.Size);
        Assert.Equal("B01", o.Scene);
        Assert.Equal(Path.GetFullPath("rel/dir"), o.DataDirectory);

        var headless = Parse("--headless", "--frames", "300");
        Assert.Equal(RunMode.Headless, headless.Mode);
        Assert.Null(headless.DataDirectory); // a fresh temporary store, never the player's

        // A demonstration scene in the window feeds coins and unlocks knives: never into the player's progress.
        Assert.Null(Parse("--scene", "KitGallery").DataDirectory);
        // Naming the game's own scene counts as normal play, so it keeps the player's directory
        // where another scene gets null.
        Assert.Equal("/home/player/.local/share/arcblade", Parse("--scene", GameBoot.GameScene).DataDirectory);

        Assert.Equal(RunMode.Help, Parse("--headless", "--help").Mode); // help wins over missing companions
        Assert.Equal(RunMode.Help, Parse("-h").Mode);
    }

    [Fact]
    public void Autoplay_plays_from_a_fresh_store_headless_in_the_window_or_for_a_screenshot()
    {
        // --autoplay takes the place of --frames here: --headless alone is refused, but with a
        // number of levels the run has an end and Frames stays null.
        var headless = Parse("--headless", "--autoplay", "5", "--trace");
        Assert.Equal((RunMode.Headless, 5, true, null), (headless.Mode, headless.Autoplay, headless.Trace, headless.Frames));
        Assert.Null(headless.DataDirectory);

        var window = Parse("--autoplay=2", "--autoplay-miss", "3");
        Assert.Equal((RunMode.Play, 2, 3), (window.Mode, window.Autoplay, window.AutoplayMiss));
        Assert.Null(window.DataDirectory); // never the player's own progress

        string shot = Path.Combine(Path.GetTempPath(), "shot.png");
        // A screenshot still needs --frames with the autoplayer, as the frame number says when to
        // take it.
        var staged = Parse("--autoplay", "1", "--screenshot", shot, "--frames", "70");
        Assert.Equal((RunMode.Screenshot, 1, 70), (staged.Mode, staged.Autoplay, staged.Frames));

        // "all" is every level of the chunk table, however many it lists.
        Assert.Equal(VantorGameplay.Chunks.SimpleLevels.Count, Parse("--headless", "--autoplay", "all").Autoplay);
    }

    [Fact]
    public void Record_goes_with_any_run_and_replay_brings_its_own_start()
    {
        string file = Path.Combine(Path.GetTempPath(), "run.replay");
        var played = Parse("--record", file);
        Assert.Equal((RunMode.Play, file), (played.Mode, played.RecordPath));
        Assert.NotNull(played.DataDirectory); // a game recorded by hand plays on the player's progress
        var golden = Parse("--headless", "--autoplay", "3", "--record", file);
        Assert.Equal((RunMode.Headless, 3, file), (golden.Mode, golden.Autoplay, golden.RecordPath));

        var headless = Parse("--replay", file, "--headless");
        // A replay has its own mode, so Mode does not say Headless; ReplayHeadless carries that
        // instead. The data directory is null, as a replay does not start from the player's
        // progress.
        Assert.Equal((RunMode.Replay, file, true, null), (headless.Mode, headless.ReplayPath, headless.ReplayHeadless, headless.DataDirectory));
        // With a replay, --screenshot needs no --frames and does not change the mode to
        // Screenshot.
        var window = Parse("--replay=" + file, "--screenshot", Path.Combine(Path.GetTempPath(), "end.png"));
        Assert.Equal((RunMode.Replay, false), (window.Mode, window.ReplayHeadless));
    }

    /// <summary>
    /// Each row gives a piece of the expected message, then the arguments, which params gathers
    /// into one array. Two rows show where a value ends: "--scene --headless" counts as a missing
    /// value, while "-540x960" with its single dash is taken as the size and refused for its form.
    /// </summary>
    [Theory]
    [InlineData("--record: the folder '/no/such/folder' does not exist", "--record", "/no/such/folder/a.replay")]
    [InlineData("--record: '/tmp' is a folder", "--record", "/tmp")]
    [InlineData("--replay needs a value", "--replay")]
    [InlineData("it cannot be used with --record", "--replay", "a.replay", "--record", "b.replay")]
    [InlineData("it cannot be used with --data-dir", "--replay", "a.replay", "--data-dir", "/tmp")]
    [InlineData("it cannot be used with --autoplay", "--replay", "a.replay", "--autoplay", "1")]
    [InlineData("it cannot be used with --frames", "--replay", "a.replay", "--headless", "--frames", "10")]
    [InlineData("it cannot be used with --trace", "--replay", "a.replay", "--trace")]
    [InlineData("--replay plays at the recorded screen size; it cannot be used with --size", "--replay", "a.replay", "--size", "540x960")]
    [InlineData("--screenshot goes with a replay in the window", "--replay", "a.replay", "--headless", "--screenshot", "/tmp/a.png")]
    [InlineData("--autoplay must be a whole number of 1 or more, not '0'", "--autoplay", "0")]
    [InlineData("--autoplay-miss must be a whole number of 1 or more", "--autoplay", "1", "--autoplay-miss", "x")]
    [InlineData("--trace goes with --autoplay N", "--trace")]
    [InlineData("--autoplay-miss goes with --autoplay N", "--headless", "--frames", "3", "--autoplay-miss", "1")]
    [InlineData("cannot start in another --scene", "--autoplay", "1", "--scene", "Demo")]
    [InlineData("unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--size must be WIDTHxHEIGHT", "--size", "540")]
    [InlineData("--size must be WIDTHxHEIGHT", "--size", "-540x960")]
    [InlineData("from 64 to 16384", "--size", "10x10")]
    [InlineData("--frames must be a whole number of 1 or more, not '0'", "--headless", "--frames", "0")]
    [InlineData("--frames must be a whole number", "--frames", "1.5")]
    [InlineData("--frames needs a value", "--headless", "--frames")]
    [InlineData("--scene needs a value", "--scene", "--headless")]
    [InlineData("--headless needs --frames N", "--headless")]
    [InlineData("--screenshot needs --frames N", "--screenshot", "/tmp/a.png")]
    [InlineData("cannot be used together", "--headless", "--screenshot", "/tmp/a.png", "--frames", "3")]
    [InlineData("must end in .png", "--screenshot", "/tmp/a.jpg", "--frames", "3")]
    [InlineData("does not exist", "--screenshot", "/no/such/folder/a.png", "--frames", "3")]
    [InlineData("--frames is given more than once", "--frames", "3", "--frames=4")]
    [InlineData("--headless takes no value", "--headless=yes", "--frames", "3")]
    [InlineData("--msaa must be 'on' or 'off', not 'yes'", "--msaa", "yes")]
    [InlineData("--msaa needs a value", "--msaa")]
    [InlineData("--report needs --frames N", "--report")]
    [InlineData("--report with --autoplay needs --headless", "--autoplay", "2", "--report")]
    [InlineData("--report takes no value", "--report=1", "--frames", "3")]
    public void Bad_command_lines_are_refused_with_what_is_wrong(string message, params string[] args)
    {
        // Assert.Throws accepts this exact exception type only, so another exception escaping from
        // the parser fails the row.
        var e = Assert.Throws<CommandLineException>(() => Parse(args));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Boot_starts_the_game_scene_offers_the_demo_and_refuses_unknown_scenes()
    {
        using (var host = new HeadlessHost())
        {
            // Prepare returns null when the scene can start and an error text when it cannot.
            Assert.Null(GameBoot.Prepare(host.Runtime, scene: null));
            // The active scene is looked at only after the host has stepped two frames.
            host.Step(2);
            Assert.Equal(GameBoot.GameScene, host.Runtime.Scenes.ActiveScene.Name);
        }
        using (var host = new HeadlessHost())
        {
            Assert.Null(GameBoot.Prepare(host.Runtime, DemoScene.Name));
            host.Step(2);
            Assert.Equal(DemoScene.Name, host.Runtime.Scenes.ActiveScene.Name);
            Assert.NotNull(Camera.Main);
            // Camera.Main and DrawList.Current are reached through their types and not through the
            // host, so they are read while this host is still open. Assert.Single also returns the
            // one pass it found.
            var pass = Assert.Single(DrawList.Current.Passes);
            Assert.Equal(11, pass.Meshes.Count); // ground, four primitives, six posts
            Assert.Single(pass.Ribbons);
        }
        using (var host = new HeadlessHost())
        {
            var error = GameBoot.Prepare(host.Runtime, "Nowhere");
            Assert.NotNull(error);
            Assert.Contains("'Nowhere'", error);
            // It lists what there is: scene files and the scenes built in code.
            const string Lead = "the scenes are: ";
            // Splitting the text after the lead gives whole names, so "B01" must be an entry of
            // its own and not part of a longer one. Text added after the list, even a full stop,
            // would stick to the last name.
            var listed = error[(error.IndexOf(Lead, StringComparison.Ordinal) + Lead.Length)..].Split(", ");
            // These names are a sample that must be present; other scenes may be listed without
            // failing the test.
            foreach (var scene in new[] { GameBoot.GameScene, "B01", "Template", DemoScene.Name, UIDemoScene.Name, "PopUpPreview.Settings" })
                Assert.Contains(scene, listed);
        }
    }
}
