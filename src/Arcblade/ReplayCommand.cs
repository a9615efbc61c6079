using Arcblade.Engine;
using Arcblade.Engine.Desktop;
using Arcblade.Engine.Replays;
using Arcblade.Game.Tools;

namespace Arcblade;

/// <summary>
/// "--record FILE" keeps a run's input and writes it as a replay when the run ends; "--replay FILE" plays one back,
/// headless or in the window, and compares the hash of the state it ends in with the recorded one.
/// </summary>
public static class ReplayCommand
{
    /// <summary>Plays <paramref name="options"/>' replay headless; 0 when it ends in the recorded state.</summary>
    public static int RunHeadless(CommandLineOptions options, TextWriter output)
    {
        if (Load(options) is not { } replay) return DesktopHost.ExitFailure;
        var result = Play(replay);
        if (result.Error != null)
        {
            Console.Error.WriteLine(result.Error);
            return DesktopHost.ExitFailure;
        }
        return Report(replay, result, output);
    }

    /// <summary>What playing a replay came to.</summary>
    public sealed record Result(string Hash, int FramesPlayed, bool Finished, int? Level, string? LevelScene, string? Error = null);

    /// <summary>
    /// Plays <paramref name="replay"/> headless on a fresh copy of the stored settings it started from, at the
    /// recorded screen size and frame times; <paramref name="atEnd"/> may look at the run after the last frame.
    /// </summary>
    public static Result Play(Replay replay, Action<Runtime>? atEnd = null)
    {
        var data = StartingData(replay);
        try
        {
            using var host = new HeadlessHost(data);
            if (Prepare(host.Runtime, replay) is { } error) return new Result("", 0, false, null, null, error);
            var player = ReplayPlayer.Attach(host.Runtime, replay);
            var level = new FirstLevel(host.Runtime);
            player.PlayToEnd();
            string hash = GameState.Hash(host.Runtime);
            atEnd?.Invoke(host.Runtime);
            host.Runtime.Quit();
            return new Result(hash, player.FramesPlayed, player.Finished, level.Index, level.Scene);
        }
        finally { DeleteData(data); }
    }

    /// <summary>Plays <paramref name="options"/>' replay in the window at its recorded pace.</summary>
    public static int RunDesktop(CommandLineOptions options, TextWriter output)
    {
        if (Load(options) is not { } replay) return DesktopHost.ExitFailure;
        if (!DesktopHost.HasDisplay())
        {
            output.WriteLine("arcblade: no display found; run under xvfb-run, or replay with --headless");
            return DesktopHost.ExitFailure;
        }
        var data = StartingData(replay);
        ReplayPlayer? player = null;
        FirstLevel? level = null;
        string? hash = null, error = null;
        var host = new DesktopHostOptions
        {
            DataDirectory = data,
            // The game sees the recorded screen sizes; the window is asked to take them.
            Width = replay.ScreenWidth,
            Height = replay.ScreenHeight,
            ScreenFromWindow = false,
            Setup = runtime => error = Prepare(runtime, replay),
            NextFrameTime = () => player!.BeginFrame(out float dt) ? dt : null,
            Ending = runtime =>
            {
                // A screenshot run stops after the last frame itself; what was recorded after it still belongs to the run.
                if (player!.FramesPlayed == player.FrameCount) player.BeginFrame(out _);
                hash = GameState.Hash(runtime);
            },
        };
        if (options.ScreenshotPath != null)
        {
            host.ScreenshotPath = options.ScreenshotPath;
            host.Frames = Math.Max(1, replay.FrameCount);
        }
        void Install(Runtime runtime)
        {
            // The window's mouse gives way to the recording.
            player = ReplayPlayer.Attach(runtime, replay);
            level = new FirstLevel(runtime);
        }
        DesktopHost.RunStarted += Install;
        try
        {
            int code = DesktopHost.Run(host);
            if (error != null) return DesktopHost.ExitFailure; // the host has printed it
            if (code != DesktopHost.ExitOk || player == null || hash == null) return code == DesktopHost.ExitOk ? DesktopHost.ExitFailure : code;
            return Report(replay, new Result(hash, player.FramesPlayed, player.Finished, level!.Index, level.Scene), output);
        }
        finally
        {
            DesktopHost.RunStarted -= Install;
            DeleteData(data);
        }
    }

    static Replay? Load(CommandLineOptions options)
    {
        try { return ReplayFile.Read(options.ReplayPath!); }
        catch (ReplayFormatException e)
        {
            // An error, not a result: it goes where errors go, whatever output the results are written to.
            Console.Error.WriteLine($"arcblade: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Readies the run for the replay's scene, before any frame; an error message when this game cannot play it
    /// there (no such scene, or a run of levels in a scene that plays none: a damaged header, or another game's).
    /// </summary>
    static string? Prepare(Runtime runtime, Replay replay)
    {
        if (replay.Level != null && replay.Scene != GameBoot.GameScene)
            return $"arcblade: the replay starts on{Describe(replay.Level, replay.LevelScene)} in the scene '{replay.Scene}', " +
                   $"but levels are played in the scene '{GameBoot.GameScene}' only: its header does not fit its frames";
        if (GameBoot.Prepare(runtime, replay.Scene) is { } error) return $"{error}: the replay cannot start where it was recorded";
        // The run plays on a copy that is thrown away: its pauses' saves would only cost the disk's syncs.
        runtime.Settings.KeepInMemory();
        return null;
    }

    /// <summary>A fresh data folder holding the stored settings the recorded run started from.</summary>
    static string StartingData(Replay replay)
    {
        var dir = Path.Combine(Path.GetTempPath(), "arcblade-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (replay.Settings != null) File.WriteAllBytes(Path.Combine(dir, StoredSettings.FileName), replay.Settings);
        return dir;
    }

    static void DeleteData(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    static int Report(Replay replay, Result result, TextWriter output)
    {
        bool same = result.Finished && result.Hash == replay.Hash;
        output.WriteLine($"arcblade: replayed {result.FramesPlayed} of {replay.FrameCount} frames{Describe(replay.Level, replay.LevelScene)}");
        output.WriteLine($"state hash    {result.Hash}");
        output.WriteLine($"recorded hash {replay.Hash}");
        if (same)
        {
            output.WriteLine("arcblade: the replay ends in the recorded state");
            return DesktopHost.ExitOk;
        }
        if (!result.Finished) output.WriteLine("arcblade: the replay was stopped before its end");
        else output.WriteLine("arcblade: the replay ends in another state than the recorded run: play has changed" +
                              (replay.GameVersion != GameState.Version ? $" (recorded with game {replay.GameVersion}, this is {GameState.Version})" : ""));
        if (result.Level != replay.Level)
            output.WriteLine($"arcblade: the recorded run started on{Describe(replay.Level, replay.LevelScene)}, this one on{Describe(result.Level, result.LevelScene)}");
        return DesktopHost.ExitFailure;
    }

    static string Describe(int? level, string? scene) => level is int i ? $" level {i + 1} ({scene})" : " no level";

    /// <summary>A run being recorded (with --record, or by a test).</summary>
    public sealed class Recording
    {
        readonly string? _path;
        readonly string? _scene;
        ReplayRecorder? _recorder;
        FirstLevel? _level;

        /// <param name="path">Where <see cref="Finish"/> writes the replay.</param>
        /// <param name="scene">The scene asked for on the command line, or null for the game's own.</param>
        public Recording(string? path, string? scene = null)
        {
            _path = path;
            _scene = scene;
        }

        public static Recording? For(CommandLineOptions options) =>
            options.RecordPath == null ? null : new Recording(options.RecordPath, options.Scene);

        /// <summary>Starts recording once the run's pointer source is installed, before the first frame.</summary>
        public void Attach(Runtime runtime)
        {
            _recorder = ReplayRecorder.Attach(runtime);
            _recorder.Scene = GameBoot.SceneName(runtime, _scene);
            _level = new FirstLevel(runtime);
        }

        /// <summary>Ends the recording with the hash of the state now; null when the run was too long to keep whole.</summary>
        public Replay? Stop(Runtime runtime)
        {
            if (_recorder == null) throw new InvalidOperationException("The recording was never attached to a run.");
            if (_recorder.Overflowed) return null;
            return _recorder.Finish(GameState.Version, _level!.Index, _level.Scene, GameState.Hash(runtime));
        }

        /// <summary>Stops and writes the replay; false (said on <paramref name="output"/>) when it could not be.</summary>
        public bool Finish(Runtime runtime, TextWriter output)
        {
            var path = _path ?? throw new InvalidOperationException("This recording has no file to write.");
            if (Stop(runtime) is not { } replay)
            {
                output.WriteLine($"arcblade: the run was longer than the {Replay.MaxFrames} frames a replay holds; '{path}' was not written");
                return false;
            }
            try { ReplayFile.Write(path, replay); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                output.WriteLine($"arcblade: could not write the replay '{path}': {e.Message}");
                return false;
            }
            output.WriteLine($"arcblade: recorded {replay.FrameCount} frames{Describe(replay.Level, replay.LevelScene)} to {path} (state hash {replay.Hash})");
            return true;
        }
    }

    /// <summary>Notes the first level a run builds, at the end of the frame that built it.</summary>
    sealed class FirstLevel
    {
        readonly Runtime _runtime;
        readonly Action _note;

        public FirstLevel(Runtime runtime)
        {
            _runtime = runtime;
            _note = Note;
            runtime.AddPhaseHandler(FramePhase.EndOfFrame, _note);
        }

        void Note()
        {
            if (GameState.CurrentLevel() is not var (index, scene)) return;
            Index = index;
            Scene = scene;
            _runtime.RemovePhaseHandler(FramePhase.EndOfFrame, _note);
        }

        public int? Index { get; private set; }
        public string? Scene { get; private set; }
    }
}
