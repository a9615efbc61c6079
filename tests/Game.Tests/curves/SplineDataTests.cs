/*
 * Checks how a Spline validates and repairs its points and modes, both on waking and when Points
 * is replaced later. A chain of n curves has 3n + 1 points and n + 1 modes, one mode per anchor: 4
 * points go with 2 modes, 7 with 3. Make builds the spline from given points, or from the default
 * curve for null, and its callback sets fields before the component wakes. An ErrorLog therefore
 * has to be opened before Make to catch what waking reports.
 */
using System.Numerics;
using Arcblade.Engine;
using VantorGameplay;
using static Arcblade.Game.Tests.Curves.SplineKit;
using Mode = VantorGameplay.Spline.BezierControlPointMode;

namespace Arcblade.Game.Tests.Curves;

/// <summary>What a spline makes of the data it wakes with.</summary>
public class SplineDataTests
{
    [Fact]
    public void A_spline_added_in_code_wakes_with_the_default_curve()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("S");
        var s = obj.AddComponent<Spline>();

        Assert.Equal([V(1), V(2), V(3), V(4)], s.Points);
        Assert.Equal([Mode.Free, Mode.Free], s.m_modes);
        // The only curve takes the whole length, so its share is 1.
        Assert.Equal([1f], s.m_segmentDistribution!);
        Assert.Equal(1, s.CurveCount);
    }

    [Fact]
    public void Reset_and_InitSpline_keep_loop_and_display_settings()
    {
        using var host = new HeadlessHost();
        var s = Make(Bent, x =>
        {
            x.m_loop = true;
            x.m_showDirection = true;
            x.m_directionScale = 2f;
        });

        // InitSpline leaves the seven points in place, whereas Reset below goes back to the four
        // default ones. Neither touches the loop and direction settings.
        s.InitSpline();
        Assert.Equal(7, s.ControlPointCount);

        s.Reset();
        Assert.Equal([V(1), V(2), V(3), V(4)], s.Points);
        Assert.True(s.Loop);
        Assert.True(s.ShowDirection());
        Assert.Equal(2f, s.GetDirectionScale());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Too_few_points_are_reported_and_replaced_by_the_default_curve(int count)
    {
        using var host = new HeadlessHost();
        using var log = new ErrorLog();

        // One curve needs four points, so with 1 or 3 nothing can be kept and the default curve
        // takes over.
        var s = Make(null, x => x.m_points = [.. Bent[..count]], name: "Rail");

        var error = Assert.Single(log.Errors);
        Assert.Contains("'Rail'", error);
        Assert.Contains("m_points", error);
        Assert.Equal([V(1), V(2), V(3), V(4)], s.Points);
        Assert.Equal(V(4), s.GetPoint(1f));
    }

    [Fact]
    public void Points_that_end_mid_curve_are_reported_and_the_whole_curves_still_work()
    {
        using var host = new HeadlessHost();
        using var log = new ErrorLog();

        var s = Make(null, x =>
        {
            // Six points make one whole curve, 0 to 3, with two left over. The two modes fit that
            // one curve, so that the points cause the only error. The extra points stay in the
            // list, but evaluation ends at point 3.
            x.m_points = [.. Bent[..6]];
            x.m_modes = [Mode.Free, Mode.Free];
        }, name: "Rail");

        Assert.Contains("m_points", Assert.Single(log.Errors));
        Assert.Equal(1, s.CurveCount);
        Assert.Equal(Bent[3], s.GetPoint(1f));
        Assert.Equal(6, s.ControlPointCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_mode_count_that_does_not_fit_the_anchors_is_reported_and_fitted(int modes)
    {
        using var host = new HeadlessHost();
        using var log = new ErrorLog();

        // Bent has three anchors. No modes become three Free ones, two gain a Free at the end, and
        // five are cut to the first three.
        var s = Make(Bent, x => x.m_modes = [.. Enumerable.Repeat(Mode.Mirrored, modes)], name: "Rail");

        var error = Assert.Single(log.Errors);
        Assert.Contains("'Rail'", error);
        Assert.Contains("m_modes", error);
        Assert.Equal(3, s.m_modes.Length);
        for (int i = 0; i < 3; i++) Assert.Equal(i < modes ? Mode.Mirrored : Mode.Free, s.m_modes[i]);
    }

    [Fact]
    public void Well_formed_data_wakes_quietly()
    {
        using var host = new HeadlessHost();
        using var log = new ErrorLog();

        Make(Bent, x => x.m_modes = [Mode.Free, Mode.Aligned, Mode.Free]);

        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Replacing_the_points_fits_the_modes_and_hands_out_the_same_list()
    {
        using var host = new HeadlessHost();
        var s = Make(null);
        var list = new List<Vector3>(Bent);

        s.Points = list;

        // The spline keeps the caller's own list and does not copy it, so later changes to that
        // list reach the spline as well.
        Assert.Same(list, s.Points);
        Assert.Equal(3, s.m_modes.Length);
        Assert.Equal(Bent[6], s.GetPoint(1f));
    }

    [Fact]
    public void Evaluating_a_spline_without_curves_names_the_object()
    {
        using var host = new HeadlessHost();
        var s = Make(null, name: "Rail");
        // Unlike waking with too few points, the setter accepts an empty list without falling back
        // to the default curve; the failure comes on evaluation.
        s.Points = [];

        var e = Assert.Throws<InvalidOperationException>(() => s.GetPoint(0.5f));
        Assert.Contains("'Rail'", e.Message);
    }
}
