/*
 * Checks that a recorded game, played back from its inputs and frame times, ends in the state hash
 * it was recorded with. The golden replay is read from disk; the other recordings are made here by
 * Record, which boots the game headless, lets a scripted player drive it and passes the result
 * through the file format. ReplayCommand.Play then runs the replay and reports its hash, level,
 * frame count and any error. Other tests alter a recording before playing it, to show that changed
 * input changes the end, that extra pauses do not, and that an unplayable header is refused.
 */
using System.Numerics;
using System.Text;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Engine.Replays;
using Arcblade.Game.Tools;
using VantorUserInterface;

namespace Arcblade.Game.Tests.Replays;

/// <summary>
/// Replays of the real game: the golden replay guards all of play; runs with a miss, a retry, a pause and a resize
/// are recorded here and must play back to the state they ended in; a changed input must change that state.
/// </summary>
public class ReplayTests
{
    /// <summary>The one command that records the golden replay again (also in the README).</summary>
    public const string RecordGolden = "dotnet run --project src/Arcblade -- --headless --autoplay 3 --record tests/Game.Tests/replays/golden.replay";

    static string GoldenPath => Path.Combine(AppContext.BaseDirectory, "replays", "golden.replay");

    [Fact]
    public void The_golden_replay_of_the_autoplayer_over_the_first_levels_ends_in_its_recorded_state()
    {
        var replay = ReplayFile.Read(GoldenPath);
        // Capturing starts before playback, because the run must log no errors as well as reach
        // the right hash.
        using var log = new LogCapture();
        var result = ReplayCommand.Play(replay);
        // Checked before the hash, so a replay that stops early is reported as such and not as a
        // change in play.
        Assert.True(result.Finished, $"the golden replay stopped after {result.FramesPlayed} of {replay.FrameCount} frames");
        Assert.True(result.Hash == replay.Hash,
            $"The golden replay (tests/Game.Tests/replays/golden.replay, {replay.FrameCount} frames from level 1) ended in state {result.Hash}, " +
            $"but the recorded run ended in {replay.Hash}: play has changed. If the change is intended, record it again with\n    {RecordGolden}\n" +
            "and say so in the commit; if not, the change broke play.");
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Error"));
    }

    /// <summary>Records a run of the game booted headless, driven by <paramref name="play"/>, and returns it as read back from its file.</summary>
    static Replay Record(Action<HeadlessHost, ScriptedPointerSource> play, bool withKeys = false)
    {
        // No path is given, so the recording comes back from Stop. Attach follows the set-up of
        // the pointer and keys and precedes the first played frame; Stop comes before Quit, so the
        // hash is that of the game still running.
        var recording = new ReplayCommand.Recording(path: null);
        using var host = new HeadlessHost();
        GameBoot.Prepare(host.Runtime, scene: null);
        var pointer = host.ScriptedPointer();
        if (withKeys) host.ScriptedControls();
        recording.Attach(host.Runtime);
        play(host, pointer);
        var replay = recording.Stop(host.Runtime)!;
        host.Runtime.Quit();
        // Formatted and parsed again so the tests play what the file text can hold: a value lost
        // or rounded on the way would show up as a different hash.
        return ReplayFile.Parse(Encoding.UTF8.GetBytes(ReplayFile.Format(replay)), "recorded.replay");
    }

    /// <summary>
    /// Fails the test if the autoplayer does not finish within its own frame budget, so a stuck run
    /// cannot pass for a recording.
    /// </summary>
    static void Autoplay(HeadlessHost host, ScriptedPointerSource pointer, AutoplayOptions options)
    {
        using var player = new Autoplayer(host.Runtime, pointer, options);
        Assert.True(player.PlayHeadless(host, player.FrameBudget), "the autoplayer did not finish");
    }

    static void ShowGameOver(HeadlessHost host) =>
        Assert.True(host.RunUntil(() => ScreenManager.Instance?.GetCurrentScreen() is GameOverScreen, 300), "no game-over screen");

    /// <summary>
    /// Ends with the game-over screen up and 30 more frames played, which is the state
    /// MissPauseResizeAndRetry carries on from.
    /// </summary>
    static void MissOnce(HeadlessHost host, ScriptedPointerSource pointer)
    {
        Autoplay(host, pointer, new AutoplayOptions { MissOnThrow = 2 });
        ShowGameOver(host);
        host.Step(30);
    }

    static void MissPauseResizeAndRetry(HeadlessHost host, ScriptedPointerSource pointer)
    {
        MissOnce(host, pointer);
        // The player leaves the game and comes back, then the window takes another shape.
        host.Runtime.Pause(true);
        host.Runtime.Pause(false);
        Arcblade.Engine.Screen.SetSize(720, 1280);
        host.Step(10);
        // Found on the current screen, which MissOnce left as the game-over screen; a renamed
        // button would fail here.
        var retry = ScreenManager.Instance!.GetCurrentScreen()!.Transform.Find("RetryButton")!.SceneObject.RectTransform!;
        host.Click(retry);
        Assert.True(host.RunUntil(() => ScreenManager.Instance?.GetCurrentScreen() is GameScreen, 600), "Retry did not bring play back");
        Autoplay(host, pointer, new AutoplayOptions());
        // Keeps recording after the level is completed, so the move to the next level falls inside
        // the replay; the playback test expects display level 2.
        host.Step(90);
    }

    public static TheoryData<string> Runs => new() { "a miss", "a retry after a miss, a pause and a resize" };

    /// <summary>
    /// Any name other than "a miss" gets the long run, so a new entry in Runs needs a branch here
    /// and in the assertions of the test.
    /// </summary>
    static Action<HeadlessHost, ScriptedPointerSource> RunNamed(string name) =>
        name == "a miss" ? MissOnce : MissPauseResizeAndRetry;

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_recorded_run_plays_back_to_the_same_state(string run)
    {
        var replay = Record(RunNamed(run));
        string? screen = null;
        int displayLevel = 0;
        var result = ReplayCommand.Play(replay, _ =>
        {
            // Copied out through the callback so they can be asserted after Play has returned.
            screen = ScreenManager.Instance?.GetCurrentScreen()?.GetType().Name;
            displayLevel = GameManager.Instance!.DisplayLevel;
        });
        Assert.True(result.Finished);
        Assert.Equal(replay.Hash, result.Hash);
        // The same for both runs, even though the retried one moves on to display level 2: the
        // result names the level the run began on, counted from 0.
        Assert.Equal((0, "B01"), (result.Level, result.LevelScene));
        if (run == "a miss")
        {
            Assert.Equal(nameof(GameOverScreen), screen);
            Assert.Equal(1, displayLevel);
        }
        else
        {
            // The retried level was completed: the game moved on to the next.
            Assert.Equal(2, displayLevel);
            Assert.Contains(replay.Entries, e => e.Kind == ReplayEntryKind.Pause);
            Assert.Contains(replay.Entries, e => e.Kind == ReplayEntryKind.ScreenSize && e.Width == 720);
        }
    }

    /// <summary>A level played with the keys: a pull, a turn and a throw, then the next throw aimed the same way.</summary>
    static void PlayWithKeys(HeadlessHost host, ScriptedPointerSource pointer)
    {
        var keys = host.ScriptedControls();
        Assert.True(host.RunUntil(() => GameState.CurrentLevel != null, 600), "no level became playable");
        host.StepSeconds(1f);
        // Each round takes 0.4 + 0.2 + 3 = 3.6 seconds; the last 3 let the throw play out before
        // the next is aimed.
        for (int i = 0; i < 2; i++)
        {
            keys.Hold(new Vector2(0f, 1f));
            host.StepSeconds(0.4f);
            keys.Hold(new Vector2(0.5f, 0.5f));
            host.StepSeconds(0.2f);
            keys.Hold(Vector2.Zero).Confirm();
            host.StepSeconds(3f);
        }
    }

    [Fact]
    public void A_game_played_with_the_keys_plays_back_to_the_same_state()
    {
        var replay = Record(PlayWithKeys, withKeys: true);
        // Makes sure a key release was recorded, since a recording without key input could match
        // its own hash and prove nothing about keys.
        Assert.Contains(replay.Entries, e => (e.Input & ReplayInput.Keyboard) != 0 && (e.Input & ReplayInput.WentUp) != 0);
        var result = ReplayCommand.Play(replay);
        Assert.True(result.Finished);
        Assert.Equal(replay.Hash, result.Hash);
        // The keys did play: the same run without them ends elsewhere.
        Assert.NotEqual(Record((host, _) =>
        {
            Assert.True(host.RunUntil(() => GameState.CurrentLevel != null, 600), "no level became playable");
            // As long as PlayWithKeys: 1 second and two rounds of 3.6 make 8.2. Keep the two in
            // step, so that the keys, not a different length, account for the different hash.
            host.StepSeconds(8.2f);
        }).Hash, replay.Hash);
    }

    [Fact]
    public void Pauses_in_a_replay_touch_no_file_and_leave_its_end_as_recorded()
    {
        var replay = Record(MissPauseResizeAndRetry);
        // The pairs go in ahead of the first recorded pause, so each added pause is resumed before
        // the next begins and the recorded one still follows in its place.
        int at = replay.Entries.FindIndex(e => e.Kind == ReplayEntryKind.Pause);
        for (int i = 0; i < 200; i++)
            replay.Entries.InsertRange(at, [new ReplayEntry { Kind = ReplayEntryKind.Pause }, new ReplayEntry { Kind = ReplayEntryKind.Resume }]);
        string[]? files = null;
        // The listing is taken from the data folder of the replaying game, inside the callback
        // that hands over its runtime.
        var result = ReplayCommand.Play(replay, runtime => files = Directory.GetFiles(runtime.Options.DataDirectory!).Select(Path.GetFileName).ToArray()!);
        Assert.Equal(replay.Hash, result.Hash);
        // Recorded from no settings, it leaves only the lock: no save, no previous generation, no service log.
        Assert.Null(replay.Settings);
        Assert.Equal([StoredSettings.LockFileName], files!);
    }

    public static TheoryData<string, int?, string> MismatchedHeaders => new()
    {
        { DemoScene.Name, 0, "levels are played in the scene 'Game' only" }, // a run of levels, said to be in the demo
        { "Nowhere", null, "there is no scene named 'Nowhere'" },
    };

    [Theory]
    [MemberData(nameof(MismatchedHeaders))]
    public void A_replay_whose_header_this_game_cannot_play_is_refused_before_any_frame(string scene, int? level, string expected)
    {
        // The rest of the golden replay stays valid, so the altered scene and level alone can
        // cause the refusal. It is reported in the result's Error, with no frame played and
        // nothing logged.
        var replay = ReplayFile.Read(GoldenPath);
        replay.Scene = scene;
        replay.Level = level;
        using var log = new LogCapture();
        var result = ReplayCommand.Play(replay);
        Assert.Contains(expected, result.Error);
        Assert.Equal(0, result.FramesPlayed);
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string> Changes => new() { "the throw is released a little further right", "one frame is a little longer" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_replay_whose_input_was_changed_ends_in_another_state(string change)
    {
        var replay = Record(MissOnce);
        var entries = replay.Entries;
        if (change == "one frame is a little longer")
        {
            // The frame in which the pointer goes down is made half as long again. Had no such
            // frame been recorded, the index would be -1 and the access would throw, so the test
            // cannot pass on an unchanged replay.
            int i = entries.FindIndex(e => e.Kind == ReplayEntryKind.Frame && (e.Input & ReplayInput.WentDown) != 0);
            var e = entries[i];
            e.FrameTime *= 1.5f;
            entries[i] = e;
        }
        else
        {
            int i = entries.FindIndex(e => e.Kind == ReplayEntryKind.Frame && (e.Input & ReplayInput.WentUp) != 0);
            // The entry just before the release is moved, so the aim differs only at the very end
            // of the pull.
            var e = entries[i - 1];
            e.Position = e.Position with { X = e.Position.X + 0.05 };
            entries[i - 1] = e;
        }
        var result = ReplayCommand.Play(replay);
        // Without this, a replay that broke off early could also end in another hash and pass.
        Assert.True(result.Finished);
        Assert.NotEqual(replay.Hash, result.Hash);
    }

    /// <summary>
    /// Two hosts use the same folder in turn. The first completes a level and quits, so the second
    /// starts on saved progress: level 1, scene B02, counting from 0. Record is not used because it
    /// boots a host without a given folder.
    /// </summary>
    [Fact]
    public void A_replay_starts_from_the_saved_progress_it_was_recorded_on()
    {
        var dir = Directory.CreateTempSubdirectory("arcblade-replay-progress-").FullName;
        try
        {
            // A player who has completed the first level.
            using (var first = new HeadlessHost(dir))
            {
                GameBoot.Prepare(first.Runtime, scene: null);
                Autoplay(first, first.ScriptedPointer(), new AutoplayOptions());
                first.Step(120);
                first.Runtime.Quit();
            }

            var recording = new ReplayCommand.Recording(path: null);
            Replay replay;
            using (var host = new HeadlessHost(dir))
            {
                GameBoot.Prepare(host.Runtime, scene: null);
                var pointer = host.ScriptedPointer();
                recording.Attach(host.Runtime);
                Autoplay(host, pointer, new AutoplayOptions());
                replay = recording.Stop(host.Runtime)!;
                host.Runtime.Quit();
            }
            // The recording has to carry the settings it began with; otherwise playback would have
            // nothing to tell it to start on the second level.
            Assert.NotNull(replay.Settings);
            Assert.Equal((1, "B02"), (replay.Level, replay.LevelScene));

            // Played back on a fresh copy of those settings, not on the player's folder, which has moved on since.
            var result = ReplayCommand.Play(replay);
            Assert.Equal((replay.Hash, 1, "B02"), (result.Hash, result.Level, result.LevelScene));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
