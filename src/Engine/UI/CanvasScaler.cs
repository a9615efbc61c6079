using System.Numerics;

namespace Arcblade.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ConstantScaleFactor"/> pixels.</summary>
    ConstantPixelSize,
    /// <summary>The canvas keeps the reference resolution's proportions by the screen's width, height or a mix.</summary>
    ScaleWithScreenSize,
}

/// <summary>Chooses a root canvas's scale factor from the screen size.</summary>
public sealed class CanvasScaler : Behaviour
{
    CanvasScaleMode m_scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    Vector2 m_referenceResolution = new(1080f, 1920f);
    float m_matchWidthOrHeight;
    float m_scaleFactor = 1f;

    public CanvasScaleMode ScaleMode { get => m_scaleMode; set => m_scaleMode = value; }

    /// <summary>The screen size the UI is designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get => m_referenceResolution; set => m_referenceResolution = value; }

    /// <summary>0 scales by the width, 1 by the height, between them a blend (in the logarithm of the ratios).</summary>
    public float MatchWidthOrHeight { get => m_matchWidthOrHeight; set => m_matchWidthOrHeight = Math.Clamp(value, 0f, 1f); }

    /// <summary>The factor used in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get => m_scaleFactor; set => m_scaleFactor = value; }

    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (m_scaleMode == CanvasScaleMode.ConstantPixelSize) return m_scaleFactor;
        var reference = m_referenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f) return 1f;
        // Blending the logarithms keeps a 2× wider and 2× taller screen at the same factor at match 0.5.
        float logWidth = MathF.Log2(screenWidth / reference.X);
        float logHeight = MathF.Log2(screenHeight / reference.Y);
        float match = Math.Clamp(m_matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
