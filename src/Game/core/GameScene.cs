using Arcblade.Engine;
using VantorAudio.Interface;
using VantorCore;
using VantorGameplay;

/// <summary>
/// The "Game" scene, built in code until it is described by a scene file. The start-up object is the last root:
/// everything before it wakes without services, and the managers wait, inactive, in its activation list.
/// </summary>
public static class GameScene
{
    public const string NAME = "Game";

    /// <summary>Makes "Game" loadable in <paramref name="runtime"/> unless some scene source already provides it.</summary>
    public static void RegisterIfMissing(Runtime runtime)
    {
        if (!runtime.Scenes.CanLoad(NAME)) runtime.Scenes.Register(NAME, Build);
    }

    static void Build(Scene scene)
    {
        var progress = Inactive("GameProgressManager");
        progress.AddComponent<GameProgressManager>();
        var score = Inactive("ScoreManager");
        score.AddComponent<ScoreManager>();

        var saveDataInterface = new SceneObject("SaveDataInterface").AddComponent<ProjectSaveDataInterface>();
        var audioInterface = new SceneObject("AudioInterface").AddComponent<AudioInterface>();
        ProjectAudioAssets.Configure(audioInterface, Runtime.CurrentOrThrow.Options.AssetsRoot);

        // Its fields are set before it can wake, also when the scene is added to an already running one.
        var bootstrapObject = Inactive("Bootstrap");
        var bootstrap = bootstrapObject.AddComponent<Bootstrap>();
        bootstrap.m_saveDataInterface = saveDataInterface;
        bootstrap.m_audioInterface = audioInterface;
        bootstrap.m_sceneExecutionOrder = new[] { progress, score };
        bootstrapObject.SetActive(true);
    }

    static SceneObject Inactive(string name)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        return obj;
    }
}
