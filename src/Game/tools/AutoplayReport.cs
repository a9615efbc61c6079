using System.Globalization;

namespace Arcblade.Game.Tools;

/// <summary>How the autoplayer plays.</summary>
public sealed class AutoplayOptions
{
    /// <summary>How many levels to play, one after another, from the level the game starts on.</summary>
    public int Levels { get; init; } = 1;

    /// <summary>Game seconds it looks at a settled camera before it presses, as a player takes in the view.</summary>
    public float LookSeconds { get; init; } = 0.2f;

    /// <summary>How far the pointer moves down each frame while the aim's length is swept, in pointer-axis units (5 % of the screen height).</summary>
    public float SweepStep { get; init; } = 0.35f;

    /// <summary>
    /// The throw, counted over the whole run from 1, that is thrown into nothing on purpose: the longest aim that
    /// meets no surface. For showing and testing a miss; the run then ends with that level failed.
    /// </summary>
    public int? MissOnThrow { get; init; }

    /// <summary>Game seconds a level may take before the autoplayer gives it up.</summary>
    public float LevelTimeout { get; init; } = 120f;

    /// <summary>The pace of a demonstration in the window: a longer look and a slower, visible sweep.</summary>
    public static AutoplayOptions Demo(int levels) => new() { Levels = levels, LookSeconds = 0.6f, SweepStep = 0.18f };
}

/// <summary>One throw the autoplayer made.</summary>
/// <param name="Frame">The last frame of the aim, as the player saw it before letting go (the release comes the frame after).</param>
/// <param name="From">The target the knife was thrown from.</param>
/// <param name="Turn">Degrees the player turned the camera by hand (positive to the right).</param>
/// <param name="AimLength">The aim's length setting at the release, in world units ahead.</param>
/// <param name="Good">Whether the aim line showed a good landing at the release.</param>
/// <param name="Outcome">The target that took the knife, or why none did.</param>
public sealed record AutoplayThrow(int Frame, string From, float Turn, float AimLength, bool Good, string Outcome)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"frame {Frame}: from {From}, turn {Turn:+0.0;-0.0;+0.0}°, aim {AimLength:0.0} ahead, {(Good ? "good" : "bad")} aim -> {Outcome}");
}

/// <summary>One level as the autoplayer played it.</summary>
public sealed class AutoplayLevel(string scene)
{
    public string Scene { get; internal set; } = scene;
    public List<AutoplayThrow> Throws { get; } = new();
    public bool Completed { get; internal set; }
    /// <summary>Why the level was not completed; null when it was, or while it is played.</summary>
    public string? Failure { get; internal set; }

    /// <summary>"B01 completed: 3 throws", or what went wrong.</summary>
    public override string ToString()
    {
        string throws = Throws.Count == 1 ? "1 throw" : $"{Throws.Count} throws";
        return Completed ? $"{Scene} completed: {throws}" : $"{Scene} failed after {throws}: {Failure ?? "not finished"}";
    }
}
