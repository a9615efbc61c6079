namespace Arcblade.Engine;

/// <summary>What a host gives a run: where the assets and the player's data live.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The folder of scenes, templates, data assets, sounds and sprites.</summary>
    public string AssetsRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "Assets");
    /// <summary>The folder of the stored settings file; null keeps the settings in memory only.</summary>
    public string? DataDirectory { get; set; }
    public float FixedDeltaTime { get; set; } = Clock.DefaultFixedDeltaTime;
}

/// <summary>Draws a frame from the run's scene (the desktop renderer, or a headless one that keeps the draw list).</summary>
public interface IFrameRenderer
{
    void Render(Runtime runtime);

    /// <summary>The draws of the last rendered frame (what a measured run reports).</summary>
    int DrawCount { get; }
}

/// <summary>
/// One run of the application: clock, scenes, dispatch lists, routines, stored settings and the backends a host
/// installs. <see cref="Step"/> runs one frame. One runtime is current at a time.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    static Runtime? s_current;

    static Runtime() => Data.EngineAssetKinds.Register();

    readonly List<Action?>[] _phases;
    // The phase running now (-1 between phases), and whether a handler was removed from it while it ran.
    int _runningPhase = -1;
    bool _phaseHoles;
    readonly Dictionary<Type, object> _services = new();
    internal readonly Dictionary<object, object> Locals = new(ReferenceEqualityComparer.Instance);

    public Runtime(RuntimeOptions? options = null)
    {
        if (s_current != null) throw new InvalidOperationException("Another runtime is still running; dispose it first.");
        Options = options ?? new RuntimeOptions();
        s_current = this;
        Clock = new Clock { FixedDeltaTime = Options.FixedDeltaTime };
        _phases = new List<Action?>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _phases.Length; i++) _phases[i] = new List<Action?>();
        Scenes = new SceneManager(this);
        // Scenes written as data files load by name in every run.
        Scenes.AddSource(new Data.SceneFileSource());
        Routines = new RoutineScheduler(this);
        Log.ResetOnce();
        IReadOnlyList<string[]> keptTogether;
        try
        {
            Layers = Data.LayerTableFile.Load(Options.AssetsRoot);
            keptTogether = StoredSettingsGroups.Load(Options.AssetsRoot);
        }
        catch
        {
            // A run that never started must not stay current, or no later run could start.
            s_current = null;
            throw;
        }
        // Last, so that nothing after it can fail and leave the data folder locked by a run that never started.
        Settings = new StoredSettings(Options.DataDirectory, keptTogether);
    }

    /// <summary>The running runtime, or null between runs.</summary>
    public static Runtime? Current => s_current;
    public static Runtime CurrentOrThrow => s_current ?? throw new InvalidOperationException("No runtime is running.");

    public RuntimeOptions Options { get; }
    public Clock Clock { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public StoredSettings Settings { get; }
    public LayerTable Layers { get; }
    public IFrameRenderer? Renderer { get; set; }
    /// <summary>When the frame being run began (<see cref="System.Diagnostics.Stopwatch"/> ticks), for work that fits itself into what is left of it.</summary>
    internal long FrameStartTimestamp { get; private set; }
    /// <summary>The lines logged during this run, for the debug overlay.</summary>
    internal LogRing RecentLog { get; } = new();
    public bool IsPaused { get; private set; }
    /// <summary>True once quitting has begun: managers must not create themselves any more.</summary>
    public bool IsQuitting { get; private set; }
    public bool IsDisposed { get; private set; }

    /// <summary>Adds work to a point of every frame, in the order added.</summary>
    public void AddPhaseHandler(FramePhase phase, Action handler) => _phases[(int)phase].Add(handler);
    /// <summary>Removes a handler; one removed while its phase runs (itself, or another) leaves a hole there until
    /// the phase ends, so that the handlers after it still run in that frame.</summary>
    public void RemovePhaseHandler(FramePhase phase, Action handler)
    {
        var handlers = _phases[(int)phase];
        if ((int)phase != _runningPhase)
        {
            handlers.Remove(handler);
            return;
        }
        int index = handlers.IndexOf(handler);
        if (index < 0) return;
        handlers[index] = null;
        _phaseHoles = true;
    }

    /// <summary>Installs a backend or per-run service by type (pointer source, audio output, display...).</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs one frame of <paramref name="deltaTime"/> real seconds.</summary>
    public void Step(float deltaTime)
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(Runtime));
        if (s_current != this) throw new InvalidOperationException("This runtime is not the current one.");
        FrameStartTimestamp = System.Diagnostics.Stopwatch.GetTimestamp();
        Clock.BeginFrame(deltaTime);

        Scenes.CreatePending();
        RunPhase(FramePhase.Input);
        RunPendingStarts();

        int steps = 0;
        float fixedDt = Clock.FixedDeltaTime;
        while (Clock.Accumulator >= fixedDt - 1e-6f && steps < Clock.MaxFixedStepsPerFrame)
        {
            Clock.InFixedStep = true;
            _fixedUpdate.Run(this, static c => c.CallFixedUpdate());
            RunPhase(FramePhase.FixedStep);
            Clock.InFixedStep = false;
            Clock.Accumulator -= fixedDt;
            Clock.AdvanceFixed();
            steps++;
        }
        // A slow frame drops the steps beyond the cap rather than spiralling into ever slower frames.
        if (Clock.Accumulator >= fixedDt) Clock.Accumulator %= fixedDt;

        _update.Run(this, static c => c.CallUpdate());
        Routines.RunAfterUpdate();
        RunPhase(FramePhase.AfterUpdate);

        RunPhase(FramePhase.Animation);
        _lateUpdate.Run(this, static c => c.CallLateUpdate());
        RunPhase(FramePhase.Layout);

        RunPhase(FramePhase.Render);
        if (Renderer != null) Guard(static r => r.Renderer!.Render(r), this);

        Routines.RunEndOfFrame();
        RunPhase(FramePhase.EndOfFrame);
        ProcessDestroys();
        Scenes.CompleteUnloads();
        ProcessDestroys();
        if (_collectAtEndOfFrame) CollectStartUpGarbageNow();
    }

    bool _collectAtEndOfFrame;
    static bool s_startUpCollected;

    /// <summary>
    /// Asks for one full collection at the end of this frame, once a process: for the moment start-up has built what
    /// play needs and play has not begun. What start-up made (the first scene, the code compiled ahead, the sounds)
    /// is then promoted in a frame nobody is playing in, instead of by the first collection in play, which stops
    /// that frame for the 12–20 ms it takes to copy several megabytes of survivors.
    /// </summary>
    public void CollectStartUpGarbage()
    {
        if (!s_startUpCollected) _collectAtEndOfFrame = true;
    }

    void CollectStartUpGarbageNow()
    {
        _collectAtEndOfFrame = false;
        if (s_startUpCollected) return;
        s_startUpCollected = true;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>Raised when the run is paused (true) or resumed (false), before the behaviours hear of it: a recorder keeps it in step with the frames.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Tells behaviours the application was paused (sent to the background) or resumed.</summary>
    public void Pause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
        Broadcast(Callbacks.OnApplicationPause, paused ? static c => c.CallOnApplicationPause(true) : static c => c.CallOnApplicationPause(false));
    }

    /// <summary>
    /// Tells behaviours the application quits, then writes the stored settings. A write that fails is logged by the
    /// store and leaves <see cref="StoredSettings.HasUnsavedChanges"/> set, for the host's exit code.
    /// </summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Broadcast(Callbacks.OnApplicationQuit, static c => c.CallOnApplicationQuit());
        Settings.Flush();
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        IsQuitting = true;
        foreach (var service in _services.Values)
            if (service is IDisposable d) Guard(static x => x.Dispose(), d);
        Settings.Dispose();
        if (s_current == this) s_current = null;
        foreach (var local in Locals.Keys)
            if (local is IRunLocal l) l.Forget(this);
        Locals.Clear();
        _services.Clear();
        LayerChanged = null;
    }

    /// <summary>Raised when an object of this run changes its layer; physics moves the object's shapes to the new layer.</summary>
    internal event Action<SceneObject>? LayerChanged;

    internal void OnLayerChanged(SceneObject obj) => LayerChanged?.Invoke(obj);

    void RunPhase(FramePhase phase)
    {
        var handlers = _phases[(int)phase];
        _runningPhase = (int)phase;
        for (int i = 0; i < handlers.Count; i++)
            if (handlers[i] is { } handler) Guard(static h => h(), handler);
        _runningPhase = -1;
        if (!_phaseHoles) return;
        _phaseHoles = false;
        handlers.RemoveAll(static h => h == null);
    }

    void Broadcast(Callbacks callback, Action<Component> call)
    {
        var targets = new List<Component>();
        foreach (var scene in Scenes.AllScenes())
            foreach (var root in scene.RootList)
                Collect(root, callback, targets);
        foreach (var c in targets)
            if (c.IsActiveAndEnabled) Invoke(c, call);
    }

    static void Collect(SceneObject obj, Callbacks callback, List<Component> into)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in obj.ComponentList)
            if (c.TypeInfo.Has(callback) && c.IsActiveAndEnabled) into.Add(c);
        foreach (var child in obj.Transform.ChildList) Collect(child.SceneObject, callback, into);
    }

    /// <summary>Calls a component's callback; an exception is logged with the component and does not stop the frame.</summary>
    internal void Invoke(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on '{(c.IsDestroyed ? c.Name : c.SceneObject.Path)}' threw: {e}"); }
    }

    static void Guard<T>(Action<T> call, T arg)
    {
        try { call(arg); }
        catch (Exception e) { Log.Error($"Engine system threw: {e}"); }
    }
}
