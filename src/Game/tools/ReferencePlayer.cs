namespace Arcblade.Game.Tools;

/// <summary>
/// The player the levels are tuned for: aims at the middle of every window, and misses its aim by a normal error of
/// <see cref="LengthError"/> units of aim length, <see cref="TimeError"/> seconds of release and
/// <see cref="TurnError"/> degrees of turn (one standard deviation each). Windows alone do not say how often a level
/// is failed; read through this player they do.
/// </summary>
public static class ReferencePlayer
{
    public const float LengthError = 0.8f, TimeError = 0.15f, TurnError = 1.5f;

    /// <summary>The chance that an error of deviation <paramref name="sigma"/> stays inside a window <paramref name="width"/> wide, aimed at its middle.</summary>
    public static double Within(double width, double sigma) => width <= 0 ? 0 : Erf(width / 2 / (sigma * Math.Sqrt(2)));

    /// <summary>The chance a throw lands: every window it has (length; time where timed; turn where it turns) held at once.</summary>
    public static double Lands(AutoplayThrow shot)
    {
        if (shot.LengthWindow == null) return 0;
        double chance = Within(shot.LengthSpan, LengthError);
        if (shot.TimeWindow is { } time) chance *= Within(time, TimeError);
        if (shot.TurnWindow != null) chance *= Within(shot.TurnSpan, TurnError);
        return chance;
    }

    /// <summary>The error function, to within 1.5e-7 (Abramowitz and Stegun, 7.1.26).</summary>
    public static double Erf(double x)
    {
        double sign = Math.Sign(x);
        x = Math.Abs(x);
        double t = 1 / (1 + 0.3275911 * x);
        double poly = t * (0.254829592 + t * (-0.284496736 + t * (1.421413741 + t * (-1.453152027 + t * 1.061405429))));
        return sign * (1 - poly * Math.Exp(-x * x));
    }
}
