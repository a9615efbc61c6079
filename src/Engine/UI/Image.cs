using System.Numerics;

namespace Arcblade.Engine.UI;

public enum ImageType
{
    /// <summary>The whole rectangle.</summary>
    Simple,
    /// <summary>A part of the rectangle, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a horizontal fill starts.</summary>
public enum OriginHorizontal { Left = 0, Right = 1 }

/// <summary>Where a vertical fill starts.</summary>
public enum OriginVertical { Bottom = 0, Top = 1 }

/// <summary>Where a radial fill starts: the direction from the centre of its first edge.</summary>
public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

/// <summary>
/// A coloured rectangle, or a sprite stretched over it, optionally with rounded corners, optionally filled only in
/// part: a horizontal or vertical bar, or a radial sweep around the centre.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Enough points for a full radial fill: the centre, the start, four corners and the end.</summary>
    public const int MaxRadialPoints = 7;

    Sprite? m_sprite;
    ImageType m_type = ImageType.Simple;
    FillMethod m_fillMethod = FillMethod.Horizontal;
    int m_fillOrigin;
    float m_fillAmount = 1f;
    bool m_fillClockwise = true;
    float m_cornerRadius;

    public Sprite? Sprite { get => m_sprite; set => m_sprite = value; }
    public ImageType Type { get => m_type; set => m_type = value; }
    public FillMethod FillMethod { get => m_fillMethod; set => m_fillMethod = value; }

    /// <summary>
    /// The start of the fill, read by the method: <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or
    /// <see cref="Origin360"/> as a number.
    /// </summary>
    public int FillOrigin { get => m_fillOrigin; set => m_fillOrigin = value; }

    /// <summary>The filled share, 0 to 1.</summary>
    public float FillAmount { get => m_fillAmount; set => m_fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }

    /// <summary>For a radial fill: sweep clockwise (as seen on the screen) from the origin.</summary>
    public bool FillClockwise { get => m_fillClockwise; set => m_fillClockwise = value; }

    /// <summary>Radius of rounded corners in canvas units; 0 for square corners.</summary>
    public float CornerRadius { get => m_cornerRadius; set => m_cornerRadius = Math.Max(0f, value); }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (m_sprite != null) RectTransform.SetSize(new Vector2(m_sprite.Width, m_sprite.Height));
    }

    float ClampedAmount => Math.Clamp(float.IsNaN(m_fillAmount) ? 0f : m_fillAmount, 0f, 1f);

    /// <summary>
    /// The drawn part of the rectangle for a simple, horizontal or vertical image, in local space, with the
    /// matching part of the sprite in 0..1 coordinates (v up). False for a radial fill (use <see cref="GetRadialFill"/>).
    /// </summary>
    public bool TryGetFillRect(out Rect local, out Rect uv)
    {
        var r = RectTransform.Rect;
        local = r;
        uv = new Rect(0f, 0f, 1f, 1f);
        if (m_type == ImageType.Simple) return true;
        float a = ClampedAmount;
        switch (m_fillMethod)
        {
            case FillMethod.Horizontal:
                bool fromRight = m_fillOrigin == (int)OriginHorizontal.Right;
                local = new Rect(fromRight ? r.XMax - r.Width * a : r.XMin, r.YMin, r.Width * a, r.Height);
                uv = new Rect(fromRight ? 1f - a : 0f, 0f, a, 1f);
                return true;
            case FillMethod.Vertical:
                bool fromTop = m_fillOrigin == (int)OriginVertical.Top;
                local = new Rect(r.XMin, fromTop ? r.YMax - r.Height * a : r.YMin, r.Width, r.Height * a);
                uv = new Rect(0f, fromTop ? 1f - a : 0f, 1f, a);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The polygon of a radial fill in local space as a fan: the centre first, then points along the rectangle's
    /// edge from the origin in the fill's direction. Returns the number of points written (0 when empty).
    /// </summary>
    public int GetRadialFill(Span<Vector2> points) => RadialFill.Build(RectTransform.Rect, (Origin360)m_fillOrigin, m_fillClockwise, ClampedAmount, points);
}

/// <summary>The geometry of a radial fill: a fan from the centre whose outer edge follows the rectangle.</summary>
internal static class RadialFill
{
    public static int Build(Rect rect, Origin360 origin, bool clockwise, float amount, Span<Vector2> points)
    {
        if (points.Length < Image.MaxRadialPoints) throw new ArgumentException($"A radial fill needs room for {Image.MaxRadialPoints} points.", nameof(points));
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f) return 0;
        float start = origin switch
        {
            Origin360.Right => 0f,
            Origin360.Top => 90f,
            Origin360.Left => 180f,
            _ => 270f,
        };
        // Local space has y up, so a clockwise sweep on the screen is a falling angle.
        float direction = clockwise ? -1f : 1f;
        float sweep = Math.Min(amount, 1f) * 360f;

        var centre = rect.Center;
        float cornerAngle = MathF.Atan2(rect.Height, rect.Width) * Mathx.Rad2Deg;
        Span<float> corners = [cornerAngle, 180f - cornerAngle, 180f + cornerAngle, 360f - cornerAngle];
        Span<float> crossed = stackalloc float[4];
        int crossedCount = 0;
        foreach (float corner in corners)
        {
            // How far along the sweep the corner lies, in [0, 360).
            float along = ((corner - start) * direction % 360f + 360f) % 360f;
            if (along > 1e-4f && along < sweep - 1e-4f)
            {
                int i = crossedCount++;
                while (i > 0 && crossed[i - 1] > along) { crossed[i] = crossed[i - 1]; i--; }
                crossed[i] = along;
            }
        }

        int n = 0;
        points[n++] = centre;
        points[n++] = EdgePoint(rect, centre, start);
        for (int i = 0; i < crossedCount; i++) points[n++] = EdgePoint(rect, centre, start + direction * crossed[i]);
        points[n++] = EdgePoint(rect, centre, start + direction * sweep);
        return n;
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the rectangle.</summary>
    static Vector2 EdgePoint(Rect rect, Vector2 centre, float degrees)
    {
        float radians = degrees * Mathx.Deg2Rad;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        float halfWidth = rect.Width * 0.5f, halfHeight = rect.Height * 0.5f;
        float tx = MathF.Abs(cos) > 1e-6f ? halfWidth / MathF.Abs(cos) : float.PositiveInfinity;
        float ty = MathF.Abs(sin) > 1e-6f ? halfHeight / MathF.Abs(sin) : float.PositiveInfinity;
        float t = MathF.Min(tx, ty);
        var p = centre + new Vector2(cos, sin) * t;
        // Snap onto the edge so that rounding never leaves a sliver outside the rectangle.
        return new Vector2(Math.Clamp(p.X, rect.XMin, rect.XMax), Math.Clamp(p.Y, rect.YMin, rect.YMax));
    }
}
