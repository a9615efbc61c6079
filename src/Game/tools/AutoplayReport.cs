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

    /// <summary>
    /// Game seconds it holds a found pull still and watches the line before taking it as lying on something at rest;
    /// longer than a moving piece's good spell.
    /// </summary>
    public float WatchSeconds { get; init; } = 4.5f;

    /// <summary>When, within a good spell of a line that comes and goes, it lets go: its first, middle or last frame.</summary>
    public AutoplayRelease Release { get; init; } = AutoplayRelease.Middle;

    /// <summary>Game seconds a level may take before the autoplayer gives it up.</summary>
    public float LevelTimeout { get; init; } = 600f;

    /// <summary>The pace of a demonstration in the window: a longer look and a slower, visible sweep.</summary>
    public static AutoplayOptions Demo(int levels) => new() { Levels = levels, LookSeconds = 0.6f, SweepStep = 0.18f };
}

/// <summary>Where in a good spell of the aim line (a piece moving in or out of the way) the autoplayer lets go.</summary>
public enum AutoplayRelease
{
    /// <summary>At the first frame the line shows good.</summary>
    First,
    /// <summary>Half the spell in: the release a player aims for.</summary>
    Middle,
    /// <summary>At the last frame the line still shows good, as far as the spells watched tell.</summary>
    Last,
}

/// <summary>One throw the autoplayer made.</summary>
/// <param name="Frame">The last frame of the aim, as the player saw it before letting go (the release comes the frame after).</param>
/// <param name="From">The target the knife was thrown from.</param>
/// <param name="Turn">Degrees the player turned the camera by hand (positive to the right).</param>
/// <param name="AimLength">The aim's length setting at the release, in world units ahead.</param>
/// <param name="Good">Whether the aim line showed a good landing at the release.</param>
/// <param name="Outcome">The target that took the knife, or why none did.</param>
/// <param name="LengthWindow">
/// The aim lengths, at the turn taken, that the line showed landing on the target: felt out to a fine step when the
/// line held still, and over whole cycles of the moving piece when it came and went. Null when no good aim was found.
/// </param>
/// <param name="TimeWindow">For a line that came and went, the shortest good spell watched, in seconds; null when it held still.</param>
/// <param name="TurnWindow">
/// For a throw the player turned by hand, the turns (degrees, as <paramref name="Turn"/>) that the line showed landing
/// at the pull taken, felt out either way; null for a throw straight on.
/// </param>
public sealed record AutoplayThrow(int Frame, string From, float Turn, float AimLength, bool Good, string Outcome,
    (float Shortest, float Longest)? LengthWindow = null, float? TimeWindow = null, (float Least, float Most)? TurnWindow = null)
{
    /// <summary>How much the aim's length may vary and still land; 0 without a window.</summary>
    public float LengthSpan => LengthWindow is var (a, b) ? b - a : 0f;

    /// <summary>How much the turn may vary and still land, in degrees; 0 without a turn window.</summary>
    public float TurnSpan => TurnWindow is var (a, b) ? b - a : 0f;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"frame {Frame}: from {From}, turn {Turn:+0.0;-0.0;+0.0}°, aim {AimLength:0.0} ahead, {(Good ? "good" : "bad")} aim -> {Outcome}{Windows()}");

    string Windows()
    {
        string length = LengthWindow is var (a, b) ? string.Create(CultureInfo.InvariantCulture, $"; lands from {a:0.00} to {b:0.00} ({b - a:0.00} of length)") : "";
        string time = TimeWindow is { } t ? string.Create(CultureInfo.InvariantCulture, $", for {t:0.00} s at a time") : "";
        string turn = TurnWindow != null ? string.Create(CultureInfo.InvariantCulture, $"; turn window {TurnSpan:0.0}°") : "";
        return length + time + turn;
    }
}

/// <summary>One level as the autoplayer played it.</summary>
public sealed class AutoplayLevel(string scene)
{
    public string Scene { get; internal set; } = scene;
    public List<AutoplayThrow> Throws { get; } = new();
    public bool Completed { get; internal set; }
    /// <summary>Why the level was not completed; null when it was, or while it is played.</summary>
    public string? Failure { get; internal set; }

    /// <summary>
    /// The narrowest length window of the level's throws, in units of aim length; null without any. A timed throw's
    /// length window (the pulls that land at some moment of the moving piece's cycle) counts too: the pull has to be
    /// right as well as the moment.
    /// </summary>
    public float? TightestLength => Throws.Where(t => t.LengthWindow != null).Select(t => (float?)t.LengthSpan).Min();

    /// <summary>The narrowest time window of the level's timed throws, in seconds; null when none was timed.</summary>
    public float? TightestTime => Throws.Select(t => t.TimeWindow).Min();

    /// <summary>The narrowest turn window of the level's turned throws, in degrees; null when none was turned.</summary>
    public float? TightestTurn => Throws.Where(t => t.TurnWindow != null).Select(t => (float?)t.TurnSpan).Min();

    /// <summary>The chance the <see cref="ReferencePlayer"/> gets through the level in one attempt: every throw landing.</summary>
    public double ReferenceChance => Throws.Aggregate(1.0, (chance, t) => chance * ReferencePlayer.Lands(t));

    /// <summary>
    /// "B01 windows: 3 throws, tightest length 3.10, tightest time -, tightest turn -, reference player lands 0.97,
    /// fails 0.03": the level's difficulty in numbers.
    /// </summary>
    public string Windows => string.Create(CultureInfo.InvariantCulture,
        $"{Scene} windows: {Throws.Count} throws, tightest length {Format(TightestLength)}, tightest time {(TightestTime is { } t ? $"{t:0.00} s" : "-")}, tightest turn {(TightestTurn is { } a ? $"{a:0.0}°" : "-")}, reference player lands {ReferenceChance:0.00}, fails {1 - ReferenceChance:0.00}");

    static string Format(float? value) => value is { } v ? v.ToString("0.00", CultureInfo.InvariantCulture) : "-";

    /// <summary>"B01 completed: 3 throws", or what went wrong.</summary>
    public override string ToString()
    {
        string throws = Throws.Count == 1 ? "1 throw" : $"{Throws.Count} throws";
        return Completed ? $"{Scene} completed: {throws}" : $"{Scene} failed after {throws}: {Failure ?? "not finished"}";
    }
}
