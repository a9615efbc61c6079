namespace Arcblade.Engine.UI;

/// <summary>
/// Measures text for layout. The backend that draws text installs its own (the same measures it draws with);
/// without one, <see cref="HeadlessFontMetrics"/> gives every character a fixed share of the size.
/// Measures scale linearly with the size.
/// </summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="size"/>.</summary>
    float Advance(int codepoint, bool bold, float size);

    /// <summary>The distance between two lines' tops at <paramref name="size"/> (before the label's line spacing).</summary>
    float LineHeight(float size);
}

/// <summary>Deterministic measures for runs without a window: every character is half the size wide (bold 0.6), lines 1.2 × the size.</summary>
public sealed class HeadlessFontMetrics : IFontMetrics
{
    public static readonly HeadlessFontMetrics Instance = new();

    public float Advance(int codepoint, bool bold, float size) => size * (bold ? 0.6f : 0.5f);
    public float LineHeight(float size) => size * 1.2f;
}
