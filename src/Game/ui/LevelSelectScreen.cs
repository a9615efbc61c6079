using VantorUserInterface;

/// <summary>A screen for choosing a level. Nothing in the game asks for it yet.</summary>
public sealed class LevelSelectScreen : Screen
{
}
