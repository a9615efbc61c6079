namespace Arcblade.Game.Tests;

/// <summary>
/// The test collections of tests that run the game as a process of its own: they never touch this process's
/// runtime, so they run beside the in-process tests (and beside each other).
/// </summary>
public static class OwnProcess
{
    /// <summary>
    /// Windows on the run's one display, one at a time: a window opened beside the real-mouse test would lie over
    /// the game it presses on and take its clicks.
    /// </summary>
    public const string Windows = "windows on the shared display";

    /// <summary>The executable run headless.</summary>
    public const string Headless = "headless game processes";

    /// <summary>Player builds made by `dotnet publish`, one at a time (they share the projects' build folders).</summary>
    public const string PlayerBuilds = "player builds";
}
