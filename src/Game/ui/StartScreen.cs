using VantorUserInterface;

/// <summary>The title screen. Its play control is bound to <see cref="StartGame"/>.</summary>
public sealed class StartScreen : Screen
{
    public void StartGame() => GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
}
