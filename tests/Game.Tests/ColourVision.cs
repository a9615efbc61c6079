namespace Arcblade.Game.Tests;

/// <summary>
/// What a colour looks like to a player with the common red-green colour blindness, by the standard simulation
/// matrices (Machado, Oliveira and Fernandes 2009, full severity) applied in linear light, and how far apart two
/// colours look (CIE 1976 ΔE in L*a*b*, where 2 is barely seen and 20 or more reads as another colour).
/// </summary>
public static class ColourVision
{
    public enum Deficiency { None, Deuteranopia, Protanopia }

    static readonly double[,] s_deuteranopia =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    static readonly double[,] s_protanopia =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    /// <summary><paramref name="rgb"/> (0–255 sRGB) as seen with <paramref name="deficiency"/>, in 0–1 linear light.</summary>
    public static (double R, double G, double B) Seen((double R, double G, double B) rgb, Deficiency deficiency)
    {
        double r = ToLinear(rgb.R / 255.0), g = ToLinear(rgb.G / 255.0), b = ToLinear(rgb.B / 255.0);
        var m = deficiency switch
        {
            Deficiency.Deuteranopia => s_deuteranopia,
            Deficiency.Protanopia => s_protanopia,
            _ => null,
        };
        if (m == null) return (r, g, b);
        return (Clamp(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b),
                Clamp(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b),
                Clamp(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    /// <summary>How far apart two linear-light colours look (ΔE 1976).</summary>
    public static double Difference((double R, double G, double B) a, (double R, double G, double B) b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    static double ToLinear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    static double Clamp(double c) => Math.Clamp(c, 0.0, 1.0);

    static (double L, double A, double B) Lab((double R, double G, double B) c)
    {
        double x = (0.4124 * c.R + 0.3576 * c.G + 0.1805 * c.B) / 0.95047;
        double y = 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
        double z = (0.0193 * c.R + 0.1192 * c.G + 0.9505 * c.B) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
