using Arcblade.Engine;

/// <summary>
/// The cover that runs between two levels. Its own animation, once it is switched on, covers the screen and then
/// calls <see cref="ResetScene"/> and <see cref="ReplaceScreen"/>, in that order.
/// </summary>
public sealed class ScreenTransition : Behaviour
{
    /// <summary>Removes the finished level; the game manager builds the one of the current level index once it is gone.</summary>
    public void ResetScene() => GameManager.Instance?.CleanScenario();

    /// <summary>Puts a new gameplay screen in place of the current one.</summary>
    public void ReplaceScreen() => GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
}
