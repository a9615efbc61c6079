/*
 * Drives scene objects through a headless host and checks how a Pattern hands time and control
 * from one PatternMovement to the next. Each test builds a sleeping object, attaches its slides
 * and then its pattern, wakes it, advances the host by frames or steps, and reads back the
 * position, the timers and the current index. The slides are laid end to end, so the x position
 * alone tells which step is playing and how far it has got. The last two tests cover what the
 * pattern overrides on its movements and what it reports when there is nothing to play.
 */
using System.Numerics;
using Arcblade.Engine;
using VantorGameplay;
using static Arcblade.Game.Tests.Motion.MotionKit;
using static Arcblade.Game.Tests.Curves.SplineKit;

namespace Arcblade.Game.Tests.Motion;

/// <summary>A pattern plays its object's movements in turn, carrying time from one to the next.</summary>
public class PatternTests
{
    /// <summary>Three slides of 1 s along x: 0 to 1, 1 to 2, 2 to 3, driven by a pattern.</summary>
    static (SceneObject obj, Pattern pattern, PatternMovement[] steps) ThreeSteps(Action<Pattern>? configure = null)
    {
        // The object stays asleep until its slides and pattern are attached and configured, so
        // they start with their final settings.
        var obj = Sleeping();
        var steps = new PatternMovement[3];
        // Each slide asks to play at start, so they would compete for the same object if the
        // pattern did not take control of them.
        for (int i = 0; i < 3; i++) steps[i] = Slide(obj, new Vector3(i, 0, 0), new Vector3(i + 1, 0, 0), 1f, m => m.m_playAtStart = true);
        var pattern = obj.AddComponent<Pattern>();
        configure?.Invoke(pattern);
        obj.SetActive(true);
        return (obj, pattern, steps);
    }

    [Fact]
    public void The_overshoot_of_one_step_starts_the_next_that_far_in_and_is_not_counted_twice()
    {
        using var host = new HeadlessHost();
        var (obj, pattern, steps) = ThreeSteps();

        // The frames add up to 1.1 s, so the 1 s first step ends inside the fourth frame with 0.1
        // s left over.
        host.Frame(0.3f); host.Frame(0.3f); host.Frame(0.3f); host.Frame(0.2f);

        Assert.Equal(1, pattern.CurrentIndex);
        Near(0.1f, steps[1].m_timer);
        Near(1.1f, obj.Transform.LocalPosition.X);
        Assert.False(steps[0].IsPlaying);

        // 0.1 s carried over plus 0.25 s gives 0.35 s; an overshoot counted twice would show here
        // as 0.45 s.
        host.Frame(0.25f);
        Near(0.35f, steps[1].m_timer);
        Near(1.35f, obj.Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(-0.5f)] // half a second before the first step: the last step, half a second from its end
    public void A_start_offset_skips_the_steps_it_covers(float offset)
    {
        using var host = new HeadlessHost();
        var (obj, pattern, steps) = ThreeSteps(p => p.m_timeOffset = offset);

        // An offset of 2.5 s covers two whole steps and half of the third, and -0.5 s wraps to the
        // same place in the 3 s round. This frame then takes the timer from 0.5 to 0.6.
        host.Frame(0.1f);

        Assert.Equal(2, pattern.CurrentIndex);
        Near(0.6f, steps[2].m_timer);
        Near(2.6f, obj.Transform.LocalPosition.X);
        Assert.False(steps[0].IsPlaying || steps[1].IsPlaying);
    }

    [Theory]
    // without ping-pong the pattern goes round; with it, it turns at each end, playing the end steps twice
    [InlineData(false, new[] { 0, 1, 2, 0, 1, 2, 0 })]
    [InlineData(true, new[] { 0, 1, 2, 2, 1, 0, 0 })]
    public void A_pattern_repeats_for_ever_in_its_order(bool pingpong, int[] order)
    {
        using var host = new HeadlessHost();
        var (obj, pattern, _) = ThreeSteps(p => p.m_pingpong = pingpong);

        var seen = new List<int>();
        var path = new List<float>();
        for (int second = 0; second < order.Length; second++)
        {
            // The sample is taken a quarter into the second and three more quarters complete it.
            // 0.25 is exact in binary, so the sampling point does not drift over seven seconds.
            host.Frame(0.25f);
            seen.Add(pattern.CurrentIndex);
            path.Add(obj.Transform.LocalPosition.X);
            host.Frame(0.25f); host.Frame(0.25f); host.Frame(0.25f);
        }

        Assert.Equal(order, seen);
        // A quarter into each step: forwards a quarter past its start, backwards a quarter short of its end.
        for (int i = 0; i < order.Length; i++)
        {
            // Only the fourth to sixth seconds run backwards: at i = 3, step 2 goes from x = 3
            // towards 2 and stands at 2.75. The seventh second plays step 0 forwards again.
            bool back = pingpong && (i >= 3 && i <= 5);
            Near(back ? order[i] + 0.75f : order[i] + 0.25f, path[i]);
        }
    }

    [Fact]
    public void The_pattern_takes_over_its_movements_own_start_and_repeats()
    {
        using var host = new HeadlessHost();
        var obj = Sleeping();
        // Every setting here would visibly move the object or change its timing if the movement
        // still obeyed its own values.
        var m = Slide(obj, Vector3.Zero, Vector3.UnitX, 1f, x => { x.m_playAtStart = true; x.m_loops = 3; x.m_pingpong = true; x.m_timeOffset = 0.5f; });
        obj.AddComponent<Pattern>().m_playOnStart = false;
        obj.SetActive(true);

        host.Step(10);

        Assert.False(m.PlayAtStart);
        Assert.Equal(0, m.Loops);
        Assert.False(m.IsPlaying);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0, "no PatternMovement")]
    [InlineData(2, "0 s")]
    public void A_pattern_with_nothing_to_play_is_reported_and_does_nothing(int zeroMovements, string problem)
    {
        using var host = new HeadlessHost();
        using var log = new ErrorLog();
        var obj = Sleeping("Gate");
        // Two slides of zero length still give a total of 0 s, a different problem from having no
        // movement at all.
        for (int i = 0; i < zeroMovements; i++) Slide(obj, Vector3.Zero, Vector3.UnitX, 0f);
        obj.AddComponent<Pattern>();
        obj.SetActive(true);

        host.Step(5);

        // Single also proves that the report is not repeated on each of the five steps.
        var error = Assert.Single(log.Errors);
        Assert.Contains("'Gate'", error);
        Assert.Contains(problem, error);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
    }
}
