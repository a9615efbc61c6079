namespace Arcblade.Engine;

/// <summary>A loaded scene: its root objects in order. Objects of a scene wake only once it is loaded.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(string name, int handle, bool persistent = false)
    {
        Name = name;
        Handle = handle;
        IsPersistent = persistent;
    }

    public string Name { get; }
    /// <summary>A number unique within the run; a scene loaded twice has two handles.</summary>
    public int Handle { get; }
    public bool IsLoaded { get; internal set; }
    public bool IsUnloading { get; internal set; }
    /// <summary>The scene of objects that survive scene loads.</summary>
    public bool IsPersistent { get; }

    public IReadOnlyList<SceneObject> RootObjects => RootList;

    /// <summary>How many objects were ever created in this scene (its roots and everything under them).</summary>
    public int ObjectsCreated { get; internal set; }

    public override string ToString() => Name;
}

/// <summary>Builds the objects of named scenes; the data-file loader is one, tests may register others.</summary>
public interface ISceneSource
{
    bool CanLoad(string name);

    /// <summary>The names of the scenes this source can load, for messages that list them.</summary>
    IEnumerable<string> Names => [];

    /// <summary>Creates the scene's objects in file order, under <paramref name="scene"/>, before it wakes.</summary>
    void Build(string name, Scene scene);
}

/// <summary>Progress of a background scene unload; done once its objects are gone.</summary>
public sealed class SceneOperation
{
    internal SceneOperation(Scene scene) => Scene = scene;
    public Scene Scene { get; }
    public bool IsDone { get; internal set; }
    /// <summary>Raised once when the operation completes.</summary>
    public event Action<SceneOperation>? Completed;
    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
