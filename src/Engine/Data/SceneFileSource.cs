namespace Arcblade.Engine.Data;

/// <summary>Scenes from "Scenes/NAME.scene.json" under the run's assets; every runtime has one.</summary>
internal sealed class SceneFileSource : ISceneSource
{
    public bool CanLoad(string name) => AssetStore.Current.SceneExists(name);

    public IEnumerable<string> Names => AssetStore.Current.SceneNames();

    public void Build(string name, Scene scene)
    {
        var store = AssetStore.Current;
        new Builder(store).BuildScene(store.LoadScene(name), scene);
    }
}
