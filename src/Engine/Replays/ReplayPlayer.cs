using Arcblade.Engine.Input;

namespace Arcblade.Engine.Replays;

/// <summary>
/// Plays a recorded run back through the same input path: it is the run's pointer source, giving each frame the
/// recorded pointer (shares of the screen turned into pixels of the screen now), and tells the host each frame's
/// recorded time. Pauses and screen sizes are applied where they were recorded, between frames.
/// </summary>
/// <remarks>
/// A host loop: <c>while (player.BeginFrame(out float dt)) runtime.Step(dt);</c>. <see cref="BeginFrame"/> returns
/// false at the end, after the entries that follow the last frame (a pause before the window closed).
/// </remarks>
public sealed class ReplayPlayer : IPointerSource
{
    readonly Runtime _runtime;
    readonly Replay _replay;
    int _entry = -1, _left;
    ReplayEntry _frame;

    ReplayPlayer(Runtime runtime, Replay replay)
    {
        _runtime = runtime;
        _replay = replay;
        FrameCount = replay.FrameCount;
    }

    /// <summary>
    /// Installs <paramref name="replay"/> as the pointer of <paramref name="runtime"/> before its first frame, seeds
    /// the shared random generator and sizes the screen as they were. (A window is then asked to follow the
    /// screen's size, rather than the other way round.)
    /// </summary>
    public static ReplayPlayer Attach(Runtime runtime, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(replay);
        var player = new ReplayPlayer(runtime, replay);
        runtime.SetService<IPointerSource>(player);
        if (Runtime.Current == runtime)
        {
            Pointer.Ensure();
            SharedRandom.InitState(replay.Seed);
            Screen.SetSize(replay.ScreenWidth, replay.ScreenHeight);
        }
        return player;
    }

    public int FrameCount { get; }

    /// <summary>Frames begun so far.</summary>
    public int FramesPlayed { get; private set; }

    public bool Finished { get; private set; }

    /// <summary>
    /// Applies what comes before the next frame and gives its recorded time; false when no frame is left (what
    /// came after the last frame has then been applied).
    /// </summary>
    public bool BeginFrame(out float frameTime)
    {
        frameTime = 0f;
        if (Finished) return false;
        if (_left > 0)
        {
            _left--;
            FramesPlayed++;
            frameTime = _frame.FrameTime;
            return true;
        }
        var entries = _replay.Entries;
        while (++_entry < entries.Count)
        {
            var e = entries[_entry];
            switch (e.Kind)
            {
                case ReplayEntryKind.Frame:
                    _frame = e;
                    _left = e.Count - 1;
                    FramesPlayed++;
                    frameTime = e.FrameTime;
                    return true;
                case ReplayEntryKind.Pause: _runtime.Pause(true); break;
                case ReplayEntryKind.Resume: _runtime.Pause(false); break;
                case ReplayEntryKind.ScreenSize: Screen.SetSize(e.Width, e.Height); break;
            }
        }
        Finished = true;
        return false;
    }

    public void Poll(ref PointerSample sample)
    {
        // Before the first frame or after the last the pointer stays as it was.
        if (FramesPlayed == 0) return;
        _frame.ApplyTo(ref sample, Screen.Width, Screen.Height);
    }

    /// <summary>Plays the whole replay on a headless host's runtime at the recorded frame times.</summary>
    public void PlayToEnd()
    {
        while (BeginFrame(out float dt)) _runtime.Step(dt);
    }
}
