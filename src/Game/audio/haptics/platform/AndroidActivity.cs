using Arcblade.Engine;

namespace VantorHaptics.Platform;

/// <summary>The activity the game runs in, one per run, with the player view the game is drawn in.</summary>
public sealed class AndroidActivity
{
    static readonly RunLocal<AndroidActivity> s_current = new(static () => new AndroidActivity());

    /// <summary>The current run's activity.</summary>
    public static AndroidActivity Current => s_current.Value;

    public AndroidPlayerView PlayerView { get; } = new();
}
