using VantorUserInterface;

/// <summary>The game's screens by identifier, each mapped to the asset path of its template.</summary>
public static class GameScreenManager
{
    public enum ScreenID
    {
        NONE = 0,
        START_SCREEN = 1,
        GAMEPLAY_SCREEN = 2,
        LEVEL_COMPLETE = 3,
        GAME_OVER = 4,
        LEVEL_SELECT = 5,
    }

    /// <summary>The template path of each identifier, indexed by it. <see cref="ScreenID.NONE"/> names no asset.</summary>
    public static readonly IReadOnlyList<string> ScreenNames = Array.AsReadOnly(new[]
    {
        "NONE",
        "Prefabs/Screens/StartScreen",
        "Prefabs/Screens/GameScreen",
        "Prefabs/Screens/LevelCompleteScreen",
        "Prefabs/Screens/GameOverScreen",
        "Prefabs/Screens/LevelSelectScreen",
    });

    public static string GetScreenName(ScreenID id) => ScreenNames[(int)id];

    public static Screen PushScreen(ScreenID id, bool pushBehind) => Manager.PushScreen(GetScreenName(id), pushBehind);

    public static Screen ReplaceScreen(ScreenID id, bool pushBehind) => Manager.ReplaceScreen(GetScreenName(id), pushBehind);

    public static void PopScreen() => Manager.PopScreen();

    static ScreenManager Manager =>
        ScreenManager.Instance ?? throw new InvalidOperationException("The screen manager is gone: the application is quitting.");
}
