/*
 * Checks how anchors, pivots, offsets and layout groups turn into rectangles on the screen. A test
 * opens a HeadlessHost, builds a canvas and its children, may change the screen or step the host,
 * and compares world rectangles in pixels with values worked out by hand. Local values such as
 * OffsetMin and Rect are in canvas units, which equal pixels only while the canvas scale is 1. The
 * y axis points up, so offsets from a top edge are negative.
 */
using System.Numerics;
using Arcblade.Engine.Input;
using Arcblade.Engine.UI;
using static Arcblade.Engine.Tests.UI.UiBuilder;

namespace Arcblade.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Each of the four parts must differ by less than the tolerance. They share one assertion so
    /// that a failure prints both rectangles whole.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
                    && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(540, 960, 0f)]
    [InlineData(1080, 2340, 0f)]
    [InlineData(1080, 2340, 1f)]
    [InlineData(1440, 1920, 0.5f)]
    public void Stretched_anchors_follow_the_screen_after_a_resize(int width, int height, float match)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas(match: match);
        var panel = new SceneObject("Panel", canvas.Transform, ui: true).RectTransform!;
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.OffsetMin = new Vector2(20, 30);
        panel.OffsetMax = new Vector2(-40, -50);
        // A fixed-size badge in the panel's top right corner.
        var badge = new SceneObject("Badge", panel, ui: true).RectTransform!;
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = Vector2.One;
        badge.SizeDelta = new Vector2(100, 60);
        badge.AnchoredPosition = new Vector2(-10, -10);
        // Lays out once at the default size first, so the new size below has to update an existing
        // layout.
        host.Step();

        Screen.SetSize(width, height);
        host.Step();

        float s = canvas.ScaleFactor;
        // The width and height ratios are blended as logarithms, not as plain ratios. For 1440 ×
        // 1920 with match 0.5 the ratios are 4/3 and 1, so the scale is the square root of 4/3,
        // about 1.155.
        float expectedScale = MathF.Pow(2f, MathF.Log2(width / 1080f) * (1 - match) + MathF.Log2(height / 1920f) * match);
        Assert.Equal(expectedScale, s, 4);
        AssertRect(new Rect(0, 0, width, height), canvas.RectTransform.GetWorldRect());
        // Offsets are canvas units and grow with the scale. At 540 × 960 the scale is 0.5, so the
        // panel starts at (10, 15) and measures 540 - 30 = 510 by 960 - 40 = 920.
        AssertRect(new Rect(20 * s, 30 * s, width - 60 * s, height - 80 * s), panel.GetWorldRect());
        // The badge hangs from the panel's corner and not the screen's, so the panel's margins of
        // 40 and 50 come off before its own 10. At 540 × 960 it starts at (465, 900) and is 50 ×
        // 30.
        AssertRect(new Rect(width - 40 * s - 10 * s - 100 * s, height - 50 * s - 10 * s - 60 * s, 100 * s, 60 * s), badge.GetWorldRect());
        Assert.Equal(new Vector2(width / s - 60, height / s - 80), panel.Rect.Size);
    }

    [Fact]
    public void Pivot_anchors_and_anchored_position_place_the_rectangle()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var rt = new SceneObject("R", canvas.Transform, ui: true).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.SizeDelta = new Vector2(100, 50);
        rt.AnchoredPosition = new Vector2(10, -20);

        // The anchor is the canvas centre (540, 960) and the pivot is the top left corner, which
        // lands at (550, 940). The rectangle hangs 50 down from there, to y = 890. No step has
        // run, so the world rectangle must be current straight after the setters.
        AssertRect(new Rect(540 + 10, 960 - 20 - 50, 100, 50), rt.GetWorldRect());
        // Rect is measured from the pivot: with the pivot on the top edge, y runs from -50 to 0.
        AssertRect(new Rect(0, -50, 100, 50), rt.Rect);
        Assert.Equal(new Vector2(10, -70), rt.OffsetMin);
        Assert.Equal(new Vector2(110, -20), rt.OffsetMax);

        // Setting one offset moves only its own corner. The upper right corner stays at (110,
        // -20), so the size becomes 110 × 80 and the anchored position has to follow.
        rt.OffsetMin = new Vector2(0, -100);
        Assert.Equal(new Vector2(110, -20), rt.OffsetMax);
        AssertRect(new Rect(540, 960 - 100, 110, 80), rt.GetWorldRect());
    }

    [Fact]
    public void Moving_a_UI_object_by_its_local_position_moves_its_anchored_position_and_survives_a_resize()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var rt = new SceneObject("R", canvas.Transform, ui: true).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.One;
        rt.AnchoredPosition = new Vector2(-100, -100);
        host.Step();

        // The write must be carried back into AnchoredPosition, -100 + 30 = -70. If only the local
        // position changed, the layout after the resize would put the object back where its
        // anchors say.
        rt.LocalPosition += new Vector3(30, 0, 0);
        Assert.Equal(new Vector2(-70, -100), rt.AnchoredPosition);
        Screen.SetSize(1080, 2340);
        host.Step();

        Assert.Equal(new Vector2(-70, -100), rt.AnchoredPosition);
        Assert.Equal(new Vector2(1080 - 70, 2340 - 100), rt.GetWorldRect().Center);
    }

    [Fact]
    public void A_safe_area_inset_applied_as_offsets_follows_the_display()
    {
        using var host = new HeadlessHost();
        Screen.SetSize(1080, 2340);
        Screen.SetSafeArea(new Rect(0, 100, 1080, 2340 - 100 - 150));
        var canvas = Canvas();
        host.Step();
        var panel = new SceneObject("Safe", canvas.Transform, ui: true).RectTransform!;
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        float h = canvas.RectTransform.Rect.Height;
        var safe = Screen.SafeArea;
        // Dividing by the screen height turns pixels into a fraction, and multiplying by h turns
        // that into canvas units, so the sum works at any scale. The upper offset is measured from
        // the top: 2190 - 2340 = -150.
        panel.OffsetMin = new Vector2(0, safe.Y / Screen.Height * h);
        panel.OffsetMax = new Vector2(0, safe.YMax / Screen.Height * h - h);
        host.Step();

        AssertRect(new Rect(0, 100, 1080, 2090), panel.GetWorldRect(), 0.5f);
    }

    /// <summary>
    /// Three rows of 60 with two gaps of 20 are 220 high. Centred on y = 960 they start at 1070,
    /// and resting on the bottom padding they start at 30 + 220 = 250. The last top is 2 × 80 lower
    /// than the first.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, true, false, new[] { 10f, 1890f, 1070f, 1730f })]
    [InlineData(TextAnchor.MiddleCenter, false, false, new[] { 440f, 1070f, 640f, 910f })]
    [InlineData(TextAnchor.LowerRight, false, false, new[] { 870f, 250f, 1070f, 90f })]
    [InlineData(TextAnchor.UpperLeft, true, true, new[] { 10f, 1890f, 1070f, 636.667f })]
    public void A_vertical_layout_group_stacks_rows_with_padding_spacing_and_alignment(TextAnchor alignment, bool controlWidth, bool expandHeight, float[] firstAndLastTop)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var list = new SceneObject("List", canvas.Transform, ui: true).RectTransform!;
        list.AnchorMin = Vector2.Zero;
        list.AnchorMax = Vector2.One;
        list.OffsetMin = list.OffsetMax = Vector2.Zero;
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.PaddingLeft = 10;
        group.PaddingRight = 10;
        group.PaddingTop = 30;
        group.PaddingBottom = 30;
        group.Spacing = 20;
        group.ChildAlignment = alignment;
        group.ControlChildWidth = controlWidth;
        // Stays on in all rows of data, yet children keep their width of 200 unless
        // ControlChildWidth is set too: the centred row spans 440 to 640.
        group.ChildForceExpandWidth = true;
        group.ControlChildHeight = expandHeight;
        group.ChildForceExpandHeight = expandHeight;
        var rows = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var row = new SceneObject("Row" + i, list, ui: true).RectTransform!;
            row.SizeDelta = new Vector2(200, 60);
            rows.Add(row);
        }
        // An inactive child must take no slot. If it were counted, its gap alone would shift the
        // centred and bottom-aligned rows.
        var hidden = new SceneObject("Hidden", list, ui: true);
        hidden.SetActive(false);
        host.Step();

        var first = rows[0].GetWorldRect();
        var last = rows[2].GetWorldRect();
        // (left and top of the first row, right and top of the last row)
        Assert.Equal(firstAndLastTop[0], first.XMin, 2);
        Assert.Equal(firstAndLastTop[1], first.YMax, 2);
        Assert.Equal(firstAndLastTop[2], last.XMax, 2);
        Assert.Equal(firstAndLastTop[3], last.YMax, 2);
        // Expanded rows share what padding and gaps leave: (1920 - 60 - 40) / 3 = 606.667, which
        // puts the last top at 1890 - 2 × 626.667 = 636.667.
        float rowHeight = expandHeight ? (1920 - 60 - 40) / 3f : 60f;
        Assert.Equal(rowHeight, rows[1].GetWorldRect().Height, 2);
        Assert.Equal(first.YMin - 20, rows[1].GetWorldRect().YMax, 2);
    }
}
