using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>How a scene is loaded: in place of the loaded scenes, or on top of them.</summary>
public enum SceneLoadMode
{
    Replace,
    Additive,
}

/// <summary>Loading and unloading scenes by name, answering with false where a name cannot be used.</summary>
public static class SceneHelper
{
    static SceneManager Scenes => Runtime.CurrentOrThrow.Scenes;

    /// <summary>Loads the active scene again by its name, replacing the loaded scenes.</summary>
    public static void ReloadScene() => Scenes.ReloadActive();

    /// <summary>False if no scene of that name can be loaded; otherwise asks for it (it is created next frame) and returns true.</summary>
    public static bool LoadSceneByName(string m_name, SceneLoadMode mode)
    {
        if (!IsSceneValid(m_name)) return false;
        if (mode == SceneLoadMode.Additive) Scenes.LoadAdditive(m_name);
        else Scenes.Load(m_name);
        return true;
    }

    /// <summary>Whether a scene of that name can be loaded.</summary>
    public static bool IsSceneValid(string m_name) => !string.IsNullOrEmpty(m_name) && Scenes.CanLoad(m_name);

    /// <summary>False if no loaded scene has that name; otherwise starts unloading it in the background and returns true.</summary>
    public static bool UnloadScene(string m_name)
    {
        if (string.IsNullOrEmpty(m_name)) return false;
        return Scenes.UnloadAsync(m_name) != null;
    }
}
