using System.Collections;
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using VantorGameplay;
using VantorUserInterface;

namespace Arcblade.Game.Tools;

/// <summary>
/// Plays the game through the pointer alone, as a player would, to prove that levels can be finished: it waits
/// for the camera to settle on the knife, presses, turns and pulls the aim while watching the aim line, and lets
/// go only when the line shows a good landing; on the level-complete screen it taps the continue control.
/// </summary>
/// <remarks>
/// It reads what a player reads off the screen (the aim line's colour and landing, where the camera looks, whether
/// the knife flies) and acts once a frame, at the end of the frame, with pointer steps that the next frame's input
/// takes. Because it is driven by the frames it runs the same in a headless host and in the window.
/// </remarks>
public sealed partial class Autoplayer : IDisposable
{
    readonly Runtime m_runtime;
    readonly ScriptedPointerSource m_pointer;
    readonly AutoplayOptions m_options;
    readonly Action m_tick;
    readonly List<AutoplayLevel> m_levels = new();
    /// <summary>Game seconds after which a camera that still moves is taken to follow or ride a moving target.</summary>
    const float TrackingSeconds = 1.5f;

    IEnumerator? m_script;
    int m_throwsInRun;
    bool m_disposed;

    /// <summary>Starts playing in <paramref name="runtime"/> with <paramref name="pointer"/>, its pointer source, from the next frame.</summary>
    public Autoplayer(Runtime runtime, ScriptedPointerSource pointer, AutoplayOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(pointer);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Levels < 1) throw new ArgumentOutOfRangeException(nameof(options), $"The autoplayer plays 1 level or more, not {options.Levels}.");
        m_runtime = runtime;
        m_pointer = pointer;
        m_options = options;
        m_tick = Tick;
        runtime.AddPhaseHandler(FramePhase.EndOfFrame, m_tick);
    }

    /// <summary>A line for the player: one per level when it ends.</summary>
    public event Action<string>? LevelEnded;

    /// <summary>A line per throw, when it has landed or missed.</summary>
    public event Action<string>? Threw;

    /// <summary>The levels played so far, the last one possibly still in play.</summary>
    public IReadOnlyList<AutoplayLevel> Levels => m_levels;

    /// <summary>True once every level asked for is completed, or one of them failed.</summary>
    public bool Finished { get; private set; }

    /// <summary>True when every level asked for was completed.</summary>
    public bool Succeeded => Finished && m_levels.Count == m_options.Levels && m_levels.TrueForAll(l => l.Completed);

    /// <summary>Steps <paramref name="host"/> until the autoplayer has finished; false if it had not after <paramref name="maxFrames"/>.</summary>
    public bool PlayHeadless(HeadlessHost host, int maxFrames, FrameReport? report = null) => host.RunUntil(() => Finished, maxFrames, report);

    /// <summary>The most frames a headless run of these options can need: every level's timeout and the screens between.</summary>
    public int FrameBudget => (int)MathF.Ceiling(m_options.Levels * (m_options.LevelTimeout + 15f) / HeadlessHost.FrameTime);

    void Tick()
    {
        if (Finished) return;
        if (m_runtime.Scenes.LoadFailure != null)
        {
            // The game's own scene is not there (the error is logged): nothing to play, and looking for its
            // managers would make empty ones.
            Finished = true;
            return;
        }
        m_script ??= Play();
        bool more;
        try { more = m_script.MoveNext(); }
        catch (Exception e)
        {
            Log.Error($"Autoplayer: {e}");
            Fail($"the autoplayer stopped on an error: {e.Message}");
            more = false;
        }
        if (!more) Finished = true;
    }

    IEnumerator Play()
    {
        for (int i = 0; i < m_options.Levels; i++)
        {
            var level = new AutoplayLevel("?");
            var play = PlayLevel(level);
            while (play.MoveNext()) yield return null;
            m_levels.Add(level);
            LevelEnded?.Invoke(level.ToString());
            if (!level.Completed) yield break;
            if (i + 1 < m_options.Levels)
            {
                var next = Continue(level);
                while (next.MoveNext()) yield return null;
                if (!level.Completed) yield break;
            }
        }
    }

    /// <summary>One level: waits for its knife to sit in the start target, then throws until the end target holds it.</summary>
    IEnumerator PlayLevel(AutoplayLevel level)
    {
        int deadline = Time.FrameCount + Frames(m_options.LevelTimeout);
        LevelView? view = null;
        while ((view = FindLevel()) == null || !view.Seated)
        {
            if (Time.FrameCount > deadline) { level.Failure = "the level never became playable"; yield break; }
            yield return null;
        }
        level.Scene = view.Scene;

        while (true)
        {
            // A player waits for the camera to come to rest, and for a moving target to arrive, before aiming.
            int settled = 0;
            float looked = 0f, waited = 0f;
            while (true)
            {
                waited += Time.DeltaTime;
                if (Time.FrameCount > deadline) { level.Failure = "timed out waiting to aim"; yield break; }
                if (!view.Alive) { level.Failure = "the level went away"; yield break; }
                if (view.Knife.IsDead) { level.Failure = "the knife was lost"; yield break; }
                if (view.Knife.HitTarget is { IsEndGoal: true }) { level.Completed = true; yield break; }
                // A camera that keeps moving after a while follows a moving target or rides one: the player aims anyway.
                settled = view.Ready && view.Settled(moving: waited >= TrackingSeconds) ? settled + 1 : 0;
                if (settled >= 3 && (looked += Time.DeltaTime) >= m_options.LookSeconds) break;
                yield return null;
            }

            var from = view.Knife.HitTarget!;
            bool miss = ++m_throwsInRun == m_options.MissOnThrow;
            var shot = new ThrowShot();
            var aim = Aim(view, from, miss, shot);
            while (aim.MoveNext()) yield return null;

            // The knife flies until the points end: a target takes it on the way, or it bounces off.
            while (view.Alive && (view.Knife.Throwing || view.Knife.HitTarget == null && !view.Knife.IsDead))
            {
                if (Time.FrameCount > deadline) { level.Failure = "timed out during a throw"; yield break; }
                yield return null;
            }
            string outcome = !view.Alive ? "the level went away"
                : view.Knife.IsDead ? (miss ? "missed on purpose" : "missed")
                : view.Knife.HitTarget!.SceneObject.Name;
            var record = new AutoplayThrow(shot.Frame, from.SceneObject.Name, shot.Turn, shot.AimLength, shot.Good, outcome,
                shot.Good ? shot.LengthWindow : null, shot.Good ? shot.TimeWindow : null, shot.Good ? shot.TurnWindow : null);
            level.Throws.Add(record);
            Threw?.Invoke($"{level.Scene} throw {level.Throws.Count}, {record}");
            if (!view.Alive || view.Knife.IsDead)
            {
                level.Failure = miss ? "the knife was thrown into nothing on purpose and lost" : $"the knife was lost ({(shot.Good ? "a good aim" : "no good aim found")})";
                yield break;
            }
        }
    }

    /// <summary>Waits for the level-complete screen, taps its continue control, and waits for the next level's gameplay screen.</summary>
    IEnumerator Continue(AutoplayLevel finished)
    {
        int deadline = Time.FrameCount + Frames(15f);
        LevelCompleteScreen? screen;
        while ((screen = ScreenManager.Instance?.GetCurrentScreen() as LevelCompleteScreen) == null)
        {
            if (Time.FrameCount > deadline) { Unfinish(finished, "the level-complete screen never came"); yield break; }
            yield return null;
        }
        var button = screen.Transform.Find("ContinueButton")?.SceneObject.RectTransform;
        if (button == null) { Unfinish(finished, "the level-complete screen has no ContinueButton"); yield break; }

        // Tap, and tap again if the screen has not taken it (a screen still appearing may not).
        while (screen.m_transition == null || !screen.m_transition.SceneObject.ActiveSelf)
        {
            if (Time.FrameCount > deadline) { Unfinish(finished, "the continue control did not respond"); yield break; }
            for (int i = 0; i < 15; i++) yield return null;
            if (!Objects.Alive(screen) || !Objects.Alive(button)) break;
            m_pointer.Press(HeadlessInput.ScreenCentre(button)).NextFrame();
            yield return null;
            m_pointer.Release().NextFrame();
            yield return null;
        }

        while (ScreenManager.Instance?.GetCurrentScreen() is not GameScreen)
        {
            if (Time.FrameCount > deadline) { Unfinish(finished, "the next level's gameplay screen never came"); yield break; }
            yield return null;
        }
    }

    static void Unfinish(AutoplayLevel level, string why)
    {
        level.Completed = false;
        level.Failure = "completed, but " + why;
    }

    void Fail(string why)
    {
        if (m_levels.Count == 0 || m_levels[^1].Completed) m_levels.Add(new AutoplayLevel(FindLevel()?.Scene ?? "?"));
        m_levels[^1].Failure = why;
        LevelEnded?.Invoke(m_levels[^1].ToString());
    }

    static int Frames(float seconds) => (int)MathF.Ceiling(seconds / HeadlessHost.FrameTime);

    /// <summary>The level built now, as the screen shows it: its rig, knife and aim line.</summary>
    static LevelView? FindLevel()
    {
        var game = GameManager.Instance;
        var scenarios = ScenarioManager.Instance;
        if (game == null || scenarios == null || ScreenManager.Instance?.GetCurrentScreen() is not GameScreen) return null;
        foreach (var chunk in scenarios.GetChunksForLevel(game.CurrentScenarioGenerated))
        {
            if (!Objects.Alive(chunk)) continue;
            var rig = chunk.SceneObject.GetComponentInChildren<CameraController>();
            if (rig != null && Objects.Alive(rig.m_knife) && Objects.Alive(rig.m_aimLine))
                return new LevelView(chunk.SceneObject.Scene.Name, rig, rig.m_knife!, rig.m_aimLine!);
        }
        return null;
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        if (!m_runtime.IsDisposed) m_runtime.RemovePhaseHandler(FramePhase.EndOfFrame, m_tick);
    }

    /// <summary>What the autoplayer watches of one level.</summary>
    sealed class LevelView(string scene, CameraController rig, Knife knife, KnifeAimLine aim)
    {
        Vector3 m_lastPosition = rig.Transform.Position;
        Quaternion m_lastRotation = rig.Transform.Rotation;

        public string Scene { get; } = scene;
        public CameraController Rig { get; } = rig;
        public Knife Knife { get; } = knife;
        public KnifeAimLine Aim { get; } = aim;

        public bool Alive => Objects.Alive(Rig) && Objects.Alive(Knife) && Objects.Alive(Aim);

        public bool Seated => Alive && Objects.Alive(Knife.HitTarget) && !Knife.Throwing;

        /// <summary>The player may aim now: the knife sits in a target that takes input, and play goes on.</summary>
        public bool Ready => Seated && !Knife.IsDead && !Knife.HitTarget!.TargetOverrideInput && Rig.m_inputEnabled;

        /// <summary>The camera stopped moving since the last call (unless it may be <paramref name="moving"/>), and no shake runs.</summary>
        public bool Settled(bool moving)
        {
            var t = Rig.Transform;
            bool still = moving || Vector3.Distance(t.Position, m_lastPosition) < 1e-3f && Mathx.Angle(t.Rotation, m_lastRotation) < 0.02f;
            still &= !Rig.m_canShakeCamera;
            m_lastPosition = t.Position;
            m_lastRotation = t.Rotation;
            return still;
        }
    }

    /// <summary>What the aim of one throw came to.</summary>
    sealed class ThrowShot
    {
        public int Frame;
        public float Turn;
        public float AimLength;
        public bool Good;
        public (float, float)? LengthWindow;
        public float? TimeWindow;
        public (float, float)? TurnWindow;
    }
}
