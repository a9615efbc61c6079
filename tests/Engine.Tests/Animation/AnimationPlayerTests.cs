/*
 * Checks how AnimationPlayer moves through time: event firing, looping, reverse play, cross-fades,
 * chained states, property curves and name hashes. Most tests build states with State, hand them
 * to ManualPlayer, call Play and then Advance by chosen amounts, so the expected times can be
 * worked out by hand. The property test instead leaves the player enabled and lets the host step
 * it. Tests that create scene objects open a HeadlessHost first and dispose of it at the end.
 */
using System.Numerics;
using Arcblade.Engine.Animation;
using Arcblade.Engine.UI;

namespace Arcblade.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    /// <summary>A player advanced by hand only (switched off, so the animation phase leaves it alone).</summary>
    static AnimationPlayer ManualPlayer(SceneObject obj, params AnimationState[] states)
    {
        // The caller still has to call Play; adding the states here starts nothing by hand.
        var player = obj.AddComponent<AnimationPlayer>();
        player.States.AddRange(states);
        player.Enabled = false;
        return player;
    }

    /// <summary>
    /// Events are added in the order given, unsorted, which lets a test pass them out of time
    /// order.
    /// </summary>
    static AnimationState State(string name, float length, bool loop, params (float time, Action action)[] events)
    {
        var clip = new AnimationClip { Length = length, Loop = loop };
        foreach (var (time, action) in events) clip.AddEvent(time, action);
        return new AnimationState(name, clip);
    }

    /// <summary>
    /// The patterns cover small frames, frames that step over events, one frame longer than the
    /// clip, and a zero-length frame while time rests exactly on the 0.5 event, which must not fire
    /// it again.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f / 60f })]
    [InlineData(new[] { 0.3f })]
    [InlineData(new[] { 0.7f })]
    [InlineData(new[] { 5f })]
    [InlineData(new[] { 0.5f, 0f, 0.5f })]
    public void An_event_fires_once_when_time_passes_it_however_big_the_frames(float[] pattern)
    {
        using var host = new HeadlessHost();
        int atStart = 0, middle = 0, atEnd = 0;
        var player = ManualPlayer(new SceneObject("P"),
            State("Once", 1f, false, (0f, () => atStart++), (0.5f, () => middle++), (1f, () => atEnd++)));
        player.Play("Once");

        // 200 frames run far past the 1 s clip (about 3.3 s even at 1/60), so an end event that
        // repeated while the clip rests at its end would be counted.
        for (int frame = 0; frame < 200; frame++) player.Advance(pattern[frame % pattern.Length]);

        Assert.Equal((1, 1, 1), (atStart, middle, atEnd));
        Assert.Equal(1f, player.NormalisedTime);
    }

    /// <summary>
    /// Each step divides 3.5 exactly and has an exact binary value, so the total carries no
    /// rounding error: 28, 14, 2 or 1 advances. The single 3.5 s step crosses three wraps at once.
    /// </summary>
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(1.75f)]
    [InlineData(3.5f)]
    public void A_looping_clip_fires_each_event_once_per_pass_and_never_twice_at_the_wrap(float step)
    {
        using var host = new HeadlessHost();
        int atStart = 0, half = 0, atEnd = 0;
        var player = ManualPlayer(new SceneObject("P"),
            State("Loop", 1f, true, (0f, () => atStart++), (0.5f, () => half++), (1f, () => atEnd++)));
        player.Play("Loop");

        // The small margin stops the loop at 3.5 s without risking one extra step.
        for (float t = 0f; t < 3.5f - 1e-4f; t += step) player.Advance(step);

        // 3.5 s: starts at 0, 1, 2 and 3; halves at 0.5 … 3.5; ends at 1, 2 and 3.
        Assert.Equal((4, 4, 3), (atStart, half, atEnd));
        // On a loop the normalised time keeps counting passes: three full ones and a half, not
        // 0.5.
        Assert.Equal(3.5f, player.NormalisedTime, 4);
    }

    /// <summary>
    /// The later event is added first, so the order must come from the times. Starting at 0.1, the
    /// 0.85 s jump ends at 0.95 and passes 0.2 and then 0.8.
    /// </summary>
    [Fact]
    public void Events_fire_in_time_order_across_a_jump_and_a_reverse_run_fires_them_again_backwards()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        var player = ManualPlayer(new SceneObject("P"),
            State("S", 1f, false, (0.8f, () => order.Add("b")), (0.2f, () => order.Add("a"))));
        player.Play("S", 0.1f);
        player.Advance(0.85f);
        Assert.Equal(new[] { "a", "b" }, order);

        player.Speed = -1f;
        // One second back from 0.95 would reach −0.05; the clip does not loop, so time stops at 0.
        player.Advance(1f);
        Assert.Equal(new[] { "a", "b", "b", "a" }, order);
        Assert.Equal(0f, player.NormalisedTime);
    }

    /// <summary>
    /// A holds X at 0 and B holds it at 10, so X shows the blend weight directly.
    /// </summary>
    [Fact]
    public void A_cross_fade_reports_the_old_state_until_it_ends_and_the_new_one_after()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("P");
        var a = State("A", 1f, true);
        a.Clip.Add("", AnimatedProperty.PositionX, Curve.Constant(0f, 1f, 0f));
        var b = State("B", 1f, true);
        b.Clip.Add("", AnimatedProperty.PositionX, Curve.Constant(0f, 1f, 10f));
        var player = ManualPlayer(obj, a, b);
        player.Play("A");
        player.Advance(0.1f);

        player.CrossFadeInFixedTime("B", 0.4f);
        player.Advance(0.2f);
        Assert.Equal(AnimationPlayer.StringToHash("A"), player.CurrentStateNameHash);
        Assert.Equal(AnimationPlayer.StringToHash("B"), player.NextStateNameHash);
        Assert.True(player.IsInTransition);
        // 0.2 s into a 0.4 s fade gives B half the weight: 0 × 0.5 + 10 × 0.5 = 5.
        Assert.Equal(5f, obj.Transform.LocalPosition.X, 3);

        player.Advance(0.25f);
        Assert.False(player.IsInTransition);
        Assert.Equal(AnimationPlayer.StringToHash("B"), player.CurrentStateNameHash);
        Assert.Equal("B", player.CurrentStateName);
        Assert.Equal(0, player.NextStateNameHash);
        // B's clock runs from the start of the fade, not from its end: 0.2 + 0.25 = 0.45 s of a 1
        // s clip.
        Assert.Equal(0.45f, player.NormalisedTime, 3);
        Assert.Equal(10f, obj.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// A uses 1 s of the 1.2 s step and B gets the other 0.2 s, which is 0.1 of its 2 s length.
    /// That one step must fire A's end event and both of B's.
    /// </summary>
    [Fact]
    public void A_state_moves_on_to_its_next_state_carrying_the_time_left_over()
    {
        using var host = new HeadlessHost();
        int endOfA = 0, startOfB = 0, earlyB = 0;
        var a = State("A", 1f, false, (1f, () => endOfA++));
        a.Next = "B";
        var b = State("B", 2f, false, (0f, () => startOfB++), (0.1f, () => earlyB++));
        var player = ManualPlayer(new SceneObject("P"), a, b);
        player.Play("A");

        player.Advance(1.2f);

        Assert.Equal((1, 1, 1), (endOfA, startOfB, earlyB));
        Assert.Equal("B", player.CurrentStateName);
        Assert.Equal(0.1f, player.NormalisedTime, 4);
        // Runs B well past its end; it has no next state, so no event may fire again.
        player.Advance(5f);
        Assert.Equal((1, 1, 1), (endOfA, startOfB, earlyB));
    }

    [Fact]
    public void An_event_that_plays_another_state_stops_the_rest_of_the_old_states_events()
    {
        using var host = new HeadlessHost();
        int later = 0;
        // Declared before the states because the event lambda captures the variable; it is
        // assigned by the time the event runs.
        AnimationPlayer? player = null;
        var a = State("A", 1f, false, (0.2f, () => player!.Play("B")), (0.6f, () => later++));
        player = ManualPlayer(new SceneObject("P"), a, State("B", 1f, false));
        player.Play("A");

        // The step covers both event times, so only the switch to B at 0.2 can keep the 0.6 event
        // from firing.
        player.Advance(1f);

        Assert.Equal(0, later);
        Assert.Equal("B", player.CurrentStateName);
    }

    /// <summary>
    /// Curve paths are relative to the player's object, with an empty path meaning that object
    /// itself. No Play call is made: the enabled player starts its only state when the host steps.
    /// </summary>
    [Fact]
    public void Clips_drive_the_properties_of_the_object_and_its_children_in_the_animation_phase()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root", null, ui: true);
        var bar = new SceneObject("Bar", root.Transform, ui: true);
        var image = bar.AddComponent<Image>();
        image.Type = ImageType.Filled;
        var group = root.AddComponent<CanvasGroup>();
        var badge = new SceneObject("Badge", bar.Transform);
        var clip = new AnimationClip { Length = 1f }
            .Add("Bar", AnimatedProperty.FillAmount, Curve.Linear())
            .Add("Bar", AnimatedProperty.ColorA, Curve.Linear(0f, 1f, 1f, 0.5f))
            .Add("", AnimatedProperty.GroupAlpha, Curve.Linear(0f, 0f, 1f, 1f))
            .Add("Bar/Badge", AnimatedProperty.RotationZ, Curve.Linear(0f, 0f, 1f, 90f))
            .Add("Bar/Badge", AnimatedProperty.ScaleY, Curve.Constant(0f, 1f, 2f))
            .Add("Bar/Badge", AnimatedProperty.Active, new Curve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(0.5f, 0f)));
        var player = root.AddComponent<AnimationPlayer>();
        player.States.Add(new AnimationState("Fill", clip));

        host.StepSeconds(0.25f);

        Assert.Equal(0.25f, image.FillAmount, 2);
        // A quarter of the way from 1 to 0.5 is 0.875; likewise the rotation below is a quarter of
        // 90.
        Assert.Equal(0.875f, image.Color.A, 2);
        Assert.Equal(0.25f, group.Alpha, 2);
        Assert.Equal(22.5f, badge.Transform.LocalEulerAngles.Z, 1);
        // Only Y is animated, so X and Z must keep their 1.
        Assert.Equal(new Vector3(1f, 2f, 1f), badge.Transform.LocalScale);
        Assert.True(badge.ActiveSelf);

        // Now at 0.75 s, past the key at 0.5. The infinite tangent makes the Active curve hold 1
        // up to that key and then drop, with no slope between.
        host.StepSeconds(0.5f);
        Assert.False(badge.ActiveSelf);
        Assert.Equal(0.75f, image.FillAmount, 2);

        // A disabled player leaves the last written values in place; still running, the fill would
        // have reached 0.95.
        player.Enabled = false;
        host.StepSeconds(0.2f);
        Assert.Equal(0.75f, image.FillAmount, 2);
    }

    [Fact]
    public void Play_from_a_normalised_time_and_speeds_scale_the_clock()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("P");
        // No Length is set, so the clip takes it from its last key, 2 s, as checked below; a start
        // at 0.5 therefore means 1 s in.
        var s = new AnimationState("Move", new AnimationClip().Add("", AnimatedProperty.PositionY, Curve.Linear(0f, 0f, 2f, 20f))) { Speed = 3f };
        var player = ManualPlayer(obj, s);
        player.Speed = 0.5f;

        Assert.True(player.Play("Move", 0.5f));
        player.Advance(0.5f);

        // From 1 s into the clip, 0.5 s × 0.5 × 3 further.
        Assert.Equal(17.5f, obj.Transform.LocalPosition.Y, 3);
        Assert.Equal(2f, player.CurrentClipLength);
        // An unknown name returns false and leaves the playing state as it was.
        Assert.False(player.Play("Missing"));
        Assert.Equal("Move", player.CurrentStateName);
    }

    [Fact]
    public void The_name_hash_is_stable_and_never_minus_one()
    {
        Assert.Equal(AnimationPlayer.StringToHash("ProgressionBar-Full"), AnimationPlayer.StringToHash("ProgressionBar-Full"));
        Assert.NotEqual(AnimationPlayer.StringToHash("Intro"), AnimationPlayer.StringToHash("Outro"));
        // The constant is larger than int.MaxValue, so the cast compiles only inside unchecked and
        // wraps to a negative int.
        Assert.Equal(unchecked((int)2166136261u), AnimationPlayer.StringToHash(""));
    }
}
