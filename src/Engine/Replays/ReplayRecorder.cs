using Arcblade.Engine.Input;

namespace Arcblade.Engine.Replays;

/// <summary>
/// Records a run as it is played: it stands in for the run's pointer source, passing on what the real one (the
/// mouse, or a script) reports and keeping, once a frame, the host's frame time and that pointer state; it also
/// notes pauses and resizes in their place between frames. Attach it before the first frame.
/// </summary>
public sealed class ReplayRecorder : IPointerSource, IDisposable
{
    readonly Runtime _runtime;
    readonly IPointerSource? _inner;
    readonly Replay _replay = new();
    readonly Action<bool> _onPause;
    int _width, _height, _frames;
    bool _first = true, _disposed;

    ReplayRecorder(Runtime runtime, IPointerSource? inner)
    {
        _runtime = runtime;
        _inner = inner;
        _onPause = OnPause;
        runtime.PauseChanged += _onPause;
        _replay.Seed = SharedRandom.DefaultSeed;
        _replay.Scene = runtime.Scenes.ActiveScene.Name;
        // The run starts from the stored settings as they were loaded; a replay writes them into a fresh folder first.
        _replay.Settings = runtime.Settings.Snapshot();
    }

    /// <summary>Starts recording <paramref name="runtime"/>, in front of the pointer source installed now (if any).</summary>
    public static ReplayRecorder Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var inner = runtime.GetService<IPointerSource>();
        if (inner is ReplayRecorder) throw new InvalidOperationException("This run is already being recorded.");
        var recorder = new ReplayRecorder(runtime, inner);
        runtime.SetService<IPointerSource>(recorder);
        // The pointer is polled from the first frame on, in a replay too.
        if (Runtime.Current == runtime) Pointer.Ensure();
        return recorder;
    }

    /// <summary>True when the run went on past <see cref="Replay.MaxFrames"/> frames: the later ones were not kept, so the recording cannot be replayed to its end.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>The source it passes on (the mouse, or a script).</summary>
    public IPointerSource? Inner => _inner;

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount => _frames;

    /// <summary>The scene the run was asked to start in, when the recorder cannot tell it (it is attached before the scene loads).</summary>
    public string Scene { get => _replay.Scene; set => _replay.Scene = value; }

    public void Poll(ref PointerSample sample)
    {
        if (_inner != null) _inner.Poll(ref sample);
        else sample.Held = false;
        if (_disposed) return;
        if (_frames >= Replay.MaxFrames)
        {
            Overflowed = true;
            return;
        }

        int width = Screen.Width, height = Screen.Height;
        if (_first)
        {
            _replay.ScreenWidth = width;
            _replay.ScreenHeight = height;
            _first = false;
        }
        else if (width != _width || height != _height)
        {
            _replay.Entries.Add(new ReplayEntry { Kind = ReplayEntryKind.ScreenSize, Width = width, Height = height });
        }
        _width = width;
        _height = height;

        var entry = ReplayEntry.Frame(_runtime.Clock.RealDeltaTime, sample, width, height);
        var entries = _replay.Entries;
        if (entries.Count > 0 && entries[^1].SameFrameAs(entry))
        {
            var last = entries[^1];
            last.Count++;
            entries[^1] = last;
        }
        else entries.Add(entry);
        _frames++;
    }

    void OnPause(bool paused)
    {
        if (_disposed) return;
        _replay.Entries.Add(new ReplayEntry { Kind = paused ? ReplayEntryKind.Pause : ReplayEntryKind.Resume });
    }

    /// <summary>
    /// Ends the recording and gives the replay, with the game's version, the level played first and the hash of
    /// the game's state now (the caller's, since the engine does not know the game).
    /// </summary>
    public Replay Finish(string gameVersion, int? level, string? levelScene, string hash)
    {
        Dispose();
        _replay.GameVersion = gameVersion;
        _replay.Level = level;
        _replay.LevelScene = levelScene;
        _replay.Hash = hash;
        if (_first)
        {
            _replay.ScreenWidth = Screen.Width;
            _replay.ScreenHeight = Screen.Height;
        }
        return _replay;
    }

    /// <summary>Stops recording; the pointer keeps working.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _runtime.PauseChanged -= _onPause;
    }
}
