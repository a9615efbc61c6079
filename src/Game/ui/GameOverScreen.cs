using VantorUserInterface;

/// <summary>Shown after the knife died. Its controls, bound in its asset, lead back to play.</summary>
public sealed class GameOverScreen : Screen
{
}
