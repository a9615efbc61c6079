namespace Arcblade.Engine;

/// <summary>
/// The scenes of one run. A requested scene is created at the start of the next frame (or a later one, past the
/// frame's budget of objects), on top of the loaded ones;
/// an unload completes at the end of the frame.
/// </summary>
public sealed class SceneManager
{
    readonly Runtime _runtime;
    readonly List<Scene> _loaded = new();
    readonly List<string> _pendingLoads = new();
    readonly List<SceneOperation> _pendingUnloads = new();
    readonly Dictionary<string, Action<Scene>> _registered = new(StringComparer.Ordinal);
    readonly List<ISceneSource> _sources = new();
    int _nextHandle = 1;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene("Persistent", 0, persistent: true) { IsLoaded = true };
        ActiveScene = new Scene("Untitled", _nextHandle++) { IsLoaded = true };
        _loaded.Add(ActiveScene);
    }

    /// <summary>The scene new objects are created in: the first scene loaded (an empty one until then).</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects marked persistent; it is never unloaded.</summary>
    public Scene Persistent { get; }

    /// <summary>The scene being built, if any: new root objects go there rather than into the active scene.</summary>
    internal Scene? Building { get; private set; }

    /// <summary>Where a new root object goes: the scene being built, else the active scene.</summary>
    internal Scene SceneForNewObjects => Building ?? ActiveScene;

    /// <summary>Loaded scenes in load order (the persistent scene is not among them).</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    public void AddSource(ISceneSource source) => _sources.Add(source);

    /// <summary>Registers a scene built by code (tests and tools).</summary>
    public void Register(string name, Action<Scene> build) => _registered[name] = build;

    /// <summary>
    /// Reads the scene files <paramref name="names"/> ahead of their first load, a little at the end of each
    /// short frame, so that loading them later builds at once (see <see cref="Data.ScenePreparer"/>).
    /// </summary>
    public void PrepareAhead(IEnumerable<string> names) => Data.ScenePreparer.For(_runtime).Enqueue(names);

    /// <summary>Scene files still waiting to be read ahead.</summary>
    public int PreparingAhead => _runtime.GetService<Data.ScenePreparer>()?.Pending ?? 0;

    /// <summary>Every scene that can be loaded by name, in order: those built by code and those of the sources.</summary>
    public IReadOnlyList<string> Names()
    {
        var names = new SortedSet<string>(_registered.Keys, StringComparer.Ordinal);
        foreach (var source in _sources) names.UnionWith(source.Names);
        return [.. names];
    }

    public bool CanLoad(string name)
    {
        if (_registered.ContainsKey(name)) return true;
        foreach (var s in _sources)
            if (s.CanLoad(name)) return true;
        return false;
    }

    /// <summary>Asks for a scene on top of the loaded ones; it is created at the start of the next frame.</summary>
    public void LoadAdditive(string name)
    {
        if (!CanLoad(name)) throw new ArgumentException($"No scene named '{name}' can be loaded.", nameof(name));
        _pendingLoads.Add(name);
    }

    /// <summary>Replaces every loaded scene with <paramref name="name"/> at the start of the next frame.</summary>
    public void Load(string name)
    {
        if (!CanLoad(name)) throw new ArgumentException($"No scene named '{name}' can be loaded.", nameof(name));
        foreach (var scene in _loaded) UnloadAsync(scene);
        _pendingLoads.Add(name);
        _replaceActive = true;
        _replacing = name;
    }

    bool _replaceActive;
    string? _replacing;

    /// <summary>
    /// Why the scene last asked for with <see cref="Load"/> could not be built (logged as well); null while none
    /// failed. Everything else was unloaded for it, so nothing is left to play: a host ends the run.
    /// </summary>
    public string? LoadFailure { get; private set; }

    /// <summary>
    /// Says that the scene loaded now cannot be played after all: something it needs at its start (a file its
    /// first screen is built from) could not be read. Logged, and a host ends the run as for <see cref="LoadFailure"/>.
    /// </summary>
    public void FailActiveScene(string why)
    {
        LoadFailure ??= $"Scene '{ActiveScene.Name}' cannot start: {why}";
        Log.Error(LoadFailure);
    }

    public void ReloadActive() => Load(ActiveScene.Name);

    public Scene? Find(string name)
    {
        foreach (var s in _loaded)
            if (s.Name == name && !s.IsUnloading) return s;
        return null;
    }

    public SceneOperation? UnloadAsync(string name)
    {
        var scene = Find(name);
        return scene == null ? null : UnloadAsync(scene);
    }

    /// <summary>Starts unloading a scene; its objects are destroyed at the end of this frame.</summary>
    public SceneOperation UnloadAsync(Scene scene)
    {
        foreach (var op in _pendingUnloads)
            if (op.Scene == scene) return op;
        var operation = new SceneOperation(scene);
        if (scene.IsPersistent) throw new InvalidOperationException("The persistent scene cannot be unloaded.");
        scene.IsUnloading = true;
        _pendingUnloads.Add(operation);
        return operation;
    }

    /// <summary>Loads a scene at once, within the current frame (tools and tests).</summary>
    public Scene LoadNow(string name)
    {
        if (!CanLoad(name)) throw new ArgumentException($"No scene named '{name}' can be loaded.", nameof(name));
        return Create(name);
    }

    /// <summary>
    /// How many objects the scenes created in one frame may hold before the scenes asked for after them wait for the
    /// next frame: a level of many chunk scenes is then built over several short frames. A scene is never split (the
    /// first one of a frame is created whatever its size), so a level of one scene, as every level the game plays
    /// is, still stands in the one frame it always did. A count of objects, not a time, so that a run builds on the
    /// same frames on every machine (replays depend on it).
    /// </summary>
    public int ObjectsPerFrame { get; set; } = DefaultObjectsPerFrame;

    /// <summary>The default of <see cref="ObjectsPerFrame"/>: about one of the game's heavier levels a frame.</summary>
    public const int DefaultObjectsPerFrame = 256;

    /// <summary>True while scenes asked for are still waiting to be created (a big build spread over frames).</summary>
    public bool LoadsPending => _pendingLoads.Count > 0;

    internal void CreatePending()
    {
        if (_pendingLoads.Count == 0) return;
        // Loading can ask for more scenes; those wait for the next frame, as do those past this frame's budget.
        int asked = _pendingLoads.Count, taken = 0, made = 0;
        while (taken < asked && (taken == 0 || made < ObjectsPerFrame))
        {
            string name = _pendingLoads[taken++];
            // A broken scene file must not take the frame down with it: it is reported and the game goes on.
            bool replacing = name == _replacing;
            if (replacing) _replacing = null;
            try { made += Create(name).ObjectsCreated; }
            catch (Exception e)
            {
                string failure = $"Scene '{name}' could not be loaded: {e.Message}";
                if (replacing) LoadFailure = failure;
                Log.Error(failure);
            }
        }
        _pendingLoads.RemoveRange(0, taken);
    }

    Scene Create(string name)
    {
        var scene = new Scene(name, _nextHandle++);
        var previousActive = ActiveScene;
        int previousIndex = _loaded.IndexOf(previousActive);
        _loaded.Add(scene);
        if (_replaceActive || ActiveScene.RootList.Count == 0 && ActiveScene.Name == "Untitled")
        {
            if (ActiveScene.Name == "Untitled" && ActiveScene.RootList.Count == 0) _loaded.Remove(ActiveScene);
            ActiveScene = scene;
            _replaceActive = false;
        }
        var outer = Building;
        Building = scene;
        try
        {
            if (_registered.TryGetValue(name, out var build)) build(scene);
            else
            {
                foreach (var source in _sources)
                {
                    if (!source.CanLoad(name)) continue;
                    source.Build(name, scene);
                    break;
                }
            }
        }
        catch
        {
            // A scene that fails to build is not left half-made among the loaded ones.
            foreach (var root in scene.RootList.ToArray()) _runtime.DestroyNow(root);
            _loaded.Remove(scene);
            if (ActiveScene == scene)
            {
                ActiveScene = previousActive;
                if (previousIndex >= 0 && !_loaded.Contains(previousActive)) _loaded.Insert(Math.Min(previousIndex, _loaded.Count), previousActive);
            }
            throw;
        }
        finally { Building = outer; }
        scene.IsLoaded = true;
        // Wake the roots in file order. A root may move itself away while waking (kept across loads, destroyed at
        // once), so walk a copy; objects created while waking are awake already.
        foreach (var root in scene.RootList.ToArray()) _runtime.RefreshActivation(root);
        return scene;
    }

    internal void CompleteUnloads()
    {
        if (_pendingUnloads.Count == 0) return;
        var ops = _pendingUnloads.ToArray();
        _pendingUnloads.Clear();
        foreach (var op in ops)
        {
            var roots = op.Scene.RootList.ToArray();
            foreach (var root in roots) _runtime.DestroyNow(root);
            op.Scene.IsLoaded = false;
            _loaded.Remove(op.Scene);
            if (ActiveScene == op.Scene)
            {
                ActiveScene = _loaded.Count > 0 ? _loaded[0] : new Scene("Untitled", _nextHandle++) { IsLoaded = true };
                if (!_loaded.Contains(ActiveScene)) _loaded.Add(ActiveScene);
            }
            op.Complete();
        }
    }

    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _loaded) yield return s;
        yield return Persistent;
    }
}
