/*
 * Checks how pointer and back-key input becomes the static per-frame state that callers poll. Each
 * test builds its own HeadlessHost, feeds it input directly or through a queued script, advances
 * frames and then reads Pointer or BackKey. Since that state belongs to the current frame, an
 * assertion has to come right after the frame it describes.
 */
using System.Numerics;
using Arcblade.Engine.Input;

namespace Arcblade.Engine.Tests.Input;

public class PointerTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1440, 2560)]
    public void Axes_measure_a_drag_as_a_share_of_the_screen_whatever_its_size(int width, int height)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(width, height);
        var start = new Vector2(width * 0.5f, height * 0.5f);

        host.Press(start);
        Assert.True(Pointer.WentDown);
        Assert.Equal(Vector2.Zero, Pointer.Delta);
        Assert.Equal(0f, Pointer.AxisY);

        // One axis unit to the right and half a unit down in one frame.
        float unit = Pointer.AxisUnitShareOfHeight * height;
        // Screen y grows upwards, so moving down subtracts from y and AxisY comes out as -0.5.
        host.MoveTo(start + new Vector2(unit, -0.5f * unit));
        Assert.Equal(1f, Pointer.AxisX, 4);
        Assert.Equal(-0.5f, Pointer.AxisY, 4);
        Assert.True(Pointer.Held);
        Assert.False(Pointer.WentDown);

        // A frame without movement brings the axis back to 0: it measures the motion of one frame,
        // not the distance from the press.
        host.Step();
        Assert.Equal(0f, Pointer.AxisX);
        host.Release();
        Assert.True(Pointer.WentUp);
        Assert.False(Pointer.Held);
        Assert.Equal(start + new Vector2(unit, -0.5f * unit), Pointer.Position);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_are_both_seen_and_a_second_tap_waits_for_the_next_frame()
    {
        using var host = new HeadlessHost();
        var pointer = host.ScriptedPointer();
        pointer.Click(new Vector2(10, 20)).Click(new Vector2(30, 40));

        // Both clicks are already queued, yet this step plays only the first; playing both would
        // lose the first DownPosition before it could be read.
        host.Step();
        Assert.True(Pointer.WentDown && Pointer.WentUp);
        Assert.False(Pointer.Held);
        Assert.Equal(new Vector2(10, 20), Pointer.DownPosition);

        host.Step();
        Assert.True(Pointer.WentDown && Pointer.WentUp);
        Assert.Equal(new Vector2(30, 40), Pointer.DownPosition);

        host.Step();
        Assert.False(Pointer.WentDown || Pointer.WentUp || Pointer.Held);
        Assert.Equal(0, pointer.QueuedSteps);
    }

    [Fact]
    public void A_release_then_a_new_press_in_one_frame_keep_their_order()
    {
        using var host = new HeadlessHost();
        var pointer = host.ScriptedPointer();
        host.Press(new Vector2(1, 1));

        pointer.Release().Press(new Vector2(5, 5));
        // WentDown and WentUp together mean a tap, as in the test above, so the press is held back
        // a frame to keep release-then-press distinct.
        host.Step();
        Assert.True(Pointer.WentUp);
        Assert.False(Pointer.WentDown);
        Assert.False(Pointer.Held);

        host.Step();
        Assert.True(Pointer.WentDown);
        Assert.True(Pointer.Held);
        Assert.Equal(new Vector2(5, 5), Pointer.Position);
    }

    [Fact]
    public void Frame_marks_spread_a_script_over_frames()
    {
        using var host = new HeadlessHost();
        var pointer = host.ScriptedPointer();
        float unit = Pointer.AxisUnitShareOfHeight * Screen.Height;
        pointer.Press(new Vector2(0, 100)).NextFrame().MoveTo(new Vector2(0, 100 + 0.5f * unit)).NextFrame().MoveTo(new Vector2(0, 100 + 1.5f * unit)).NextFrame().Release();
        var seen = new List<(bool down, bool held, bool up, float axisY)>();

        for (int i = 0; i < 4; i++)
        {
            host.Step();
            // Rounding lets the float sit in a tuple that is compared for exact equality. AxisY is
            // the move since the previous frame, so going from 0.5 to 1.5 units gives 1, not 1.5.
            seen.Add((Pointer.WentDown, Pointer.Held, Pointer.WentUp, MathF.Round(Pointer.AxisY, 4)));
        }

        // Half an axis unit, then a whole one.
        Assert.Equal(new[] { (true, true, false, 0f), (false, true, false, 0.5f), (false, true, false, 1f), (false, false, true, 0f) }, seen);
    }

    [Fact]
    public void The_back_key_reaches_this_runs_listeners_once()
    {
        using var host = new HeadlessHost();
        int first = 0, second = 0;
        BackKey.Pressed += () => first++;

        host.PressBack();
        Assert.True(BackKey.WentDown);
        host.Step();
        Assert.False(BackKey.WentDown);
        Assert.Equal(1, first);

        // The first handler is not removed by hand; its count staying at 1 afterwards shows that
        // Restart drops it.
        host.Restart();
        BackKey.Pressed += () => second++;
        host.PressBack();
        Assert.Equal(1, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void Without_a_pointer_source_nothing_is_pressed()
    {
        using var host = new HeadlessHost();
        Pointer.Ensure();
        host.Step(3);
        Assert.False(Pointer.IsPresent || Pointer.WentDown || Pointer.Held);
        Assert.Equal(Vector2.Zero, Pointer.Delta);
    }
}
