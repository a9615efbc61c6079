/*
 * Checks the shapes a filled image reports for linear and radial fills, by number and without
 * drawing pixels. A test opens a HeadlessHost, builds one image through Filled, then reads either
 * TryGetFillRect or the point fan that GetRadialFill writes into a stack buffer. Fans are judged
 * by Area and Inside, which read them as triangles sharing point 0, so the tests fix the covered
 * region and not the exact list of points.
 */
using System.Numerics;
using Arcblade.Engine.UI;
using static Arcblade.Engine.Tests.UI.UiBuilder;

namespace Arcblade.Engine.Tests.UI;

public class ImageFillTests
{
    static Image Filled(FillMethod method, int origin, float amount, float width = 200, float height = 100)
    {
        var canvas = Canvas();
        var image = Image(canvas.Transform, "Fill", 0, 0, width, height);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        return image;
    }

    /// <summary>
    /// Amounts are clamped to 0..1: 1.5 gives the full 200 × 100 and -1 an empty strip at y = 100.
    /// A right or top origin shifts the rectangle and the uv together: 0.3 from the right is 60
    /// wide, so x = 200 - 60 = 140 and u = 0.7.
    /// </summary>
    [Theory]
    // method, origin, amount → local rect (pivot at the lower left: local = the rectangle from 0,0) and uv
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Left, 0.3f, 0f, 0f, 60f, 100f, 0f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Right, 0.3f, 140f, 0f, 60f, 100f, 0.7f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Vertical, (int)OriginVertical.Bottom, 0.25f, 0f, 0f, 200f, 25f, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, (int)OriginVertical.Top, 0.25f, 0f, 75f, 200f, 25f, 0f, 0.75f, 1f, 0.25f)]
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Right, 1.5f, 0f, 0f, 200f, 100f, 0f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, (int)OriginVertical.Top, -1f, 0f, 100f, 200f, 0f, 0f, 1f, 1f, 0f)]
    public void A_linear_fill_starts_at_its_origin(FillMethod method, int origin, float amount,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        using var host = new HeadlessHost();
        var image = Filled(method, origin, amount);

        // True is expected for an empty fill too, as in the row with amount -1.
        Assert.True(image.TryGetFillRect(out var local, out var uv));

        Assert.Equal(x, local.X, 3);
        Assert.Equal(y, local.Y, 3);
        Assert.Equal(w, local.Width, 3);
        Assert.Equal(h, local.Height, 3);
        Assert.Equal(u, uv.X, 4);
        Assert.Equal(v, uv.Y, 4);
        Assert.Equal(uw, uv.Width, 4);
        Assert.Equal(vh, uv.Height, 4);
    }

    [Theory]
    // origin, clockwise → the quadrant (sign of x, sign of y from the centre) that a quarter fill covers
    [InlineData(Origin360.Top, true, 1, 1)]
    [InlineData(Origin360.Top, false, -1, 1)]
    [InlineData(Origin360.Right, true, 1, -1)]
    [InlineData(Origin360.Bottom, true, -1, -1)]
    [InlineData(Origin360.Bottom, false, 1, -1)]
    [InlineData(Origin360.Left, true, -1, 1)]
    [InlineData(Origin360.Left, false, -1, -1)]
    public void A_radial_fill_sweeps_from_its_origin_in_its_direction(Origin360 origin, bool clockwise, int sx, int sy)
    {
        using var host = new HeadlessHost();
        var image = Filled(FillMethod.Radial360, (int)origin, 0.25f, 100, 100);
        image.FillClockwise = clockwise;
        // The full name keeps the type apart from the Image method that UiBuilder brings in
        // through using static.
        Span<Vector2> fan = stackalloc Vector2[Arcblade.Engine.UI.Image.MaxRadialPoints];

        int n = image.GetRadialFill(fan);

        var centre = new Vector2(50, 50);
        Assert.Equal(centre, fan[0]);
        // A quarter of 100 × 100 is 2500. The area rules out a fan that is too large or small, the
        // four probes below one that lies in the wrong place.
        Assert.Equal(2500f, Area(fan[..n]), 1);
        for (int qx = -1; qx <= 1; qx += 2)
            for (int qy = -1; qy <= 1; qy += 2)
                Assert.Equal(qx == sx && qy == sy, Inside(fan[..n], centre + new Vector2(qx * 20, qy * 20)));
    }

    /// <summary>
    /// The amounts are whole eighths of a turn. In a square each eighth is one triangle of 50 × 50
    /// / 2 = 1250, so 0.625 makes five of them, 6250.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 1250f)]
    [InlineData(0.625f, 6250f)]
    [InlineData(1f, 10000f)]
    public void A_radial_fill_covers_its_share_of_a_square(float amount, float area)
    {
        using var host = new HeadlessHost();
        var image = Filled(FillMethod.Radial360, (int)Origin360.Bottom, amount, 100, 100);
        Span<Vector2> fan = stackalloc Vector2[Arcblade.Engine.UI.Image.MaxRadialPoints];

        int n = image.GetRadialFill(fan);

        Assert.Equal(area, n == 0 ? 0f : Area(fan[..n]), 1);
        for (int i = 1; i < n; i++)
            Assert.True(new Rect(0, 0, 100, 100).Contains(fan[i]), $"point {fan[i]} leaves the rectangle");
    }

    /// <summary>
    /// Sums the triangles (0, i, i + 1), each half the absolute cross product. Taking absolute
    /// values makes the winding irrelevant and lets overlapping triangles add up instead of
    /// cancelling out. Fewer than three points give 0.
    /// </summary>
    static float Area(ReadOnlySpan<Vector2> fan)
    {
        float area = 0f;
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }

    static bool Inside(ReadOnlySpan<Vector2> fan, Vector2 p)
    {
        for (int i = 1; i + 1 < fan.Length; i++)
            if (InTriangle(p, fan[0], fan[i], fan[i + 1])) return true;
        return false;
    }

    /// <summary>
    /// A point is inside when it isn't strictly on different sides of two edges, whichever way the
    /// corners wind. Points on an edge count as inside, which the probes need: (70, 70) lies on the
    /// line from the centre (50, 50) to the corner (100, 100).
    /// </summary>
    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
