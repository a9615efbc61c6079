using VantorUserInterface;

/// <summary>Shown after a completed level. Its continue control is bound to <see cref="PlayScreenTransition"/>.</summary>
public sealed class LevelCompleteScreen : Screen
{
    /// <summary>The transition to the next level; it starts inactive and plays when it is switched on.</summary>
    internal ScreenTransition? m_transition;

    public void PlayScreenTransition()
    {
        if (m_transition == null)
        {
            Arcblade.Engine.Log.Error($"LevelCompleteScreen on '{SceneObject.Path}': m_transition is not set; the next level cannot start.");
            return;
        }
        m_transition.SceneObject.SetActive(true);
    }
}
