using Arcblade.Engine;
using VantorAudio.Interface;
using VantorCore;

namespace Arcblade.Game.Tests;

/// <summary>Builds test scenes around a start-up component, the way the game's scene is laid out.</summary>
public static class TestScenes
{
    /// <summary>
    /// Registers <paramref name="name"/>: the inactive objects <paramref name="buildList"/> makes (the activation list,
    /// in that order) and, as the last root, a start-up object with the game's save buckets.
    /// </summary>
    public static void RegisterWithBootstrap(Runtime runtime, string name, Func<SceneObject[]> buildList, string bootstrapName = "Bootstrap")
    {
        runtime.Scenes.Register(name, _ =>
        {
            var list = buildList();
            var saveData = new SceneObject(bootstrapName + "SaveData").AddComponent<ProjectSaveDataInterface>();
            var audio = new SceneObject(bootstrapName + "Audio").AddComponent<AudioInterface>();
            ProjectAudioAssets.Configure(audio);
            var holder = new SceneObject(bootstrapName);
            holder.SetActive(false);
            var bootstrap = holder.AddComponent<Bootstrap>();
            bootstrap.m_saveDataInterface = saveData;
            bootstrap.m_audioInterface = audio;
            bootstrap.m_sceneExecutionOrder = list;
            holder.SetActive(true);
        });
    }

    /// <summary>A new inactive object carrying a component of type <typeparamref name="T"/>.</summary>
    public static SceneObject With<T>(string name) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        obj.AddComponent<T>();
        return obj;
    }
}

/// <summary>Writes each wake-up to a shared journal as "object.Awake".</summary>
public class Waker : Behaviour
{
    public static readonly List<string> Journal = new();
    protected override void Awake() => Journal.Add(SceneObject.Name + ".Awake");
}
