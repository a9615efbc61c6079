using System.Numerics;
using Arcblade.Engine.Input;

namespace Arcblade.Engine.Tests.Input;

/// <summary>Edges seen at the looks between two frames reach the next frame, however short the tap.</summary>
public sealed class PointerEdgeLatchTests
{
    static readonly Vector2 A = new(10, 20), B = new(30, 40), C = new(50, 60);

    public static TheoryData<string, bool, bool, Vector2, Vector2> Looks => new()
    {
        // A tap between two looks: the press at one look and the release at the next, both in one frame.
        { "down A, up B", true, true, A, B },
        // Raylib saw both edges at one look.
        { "down+up A", true, true, A, A },
        // A press, a release and a new press: the frame carries the first press and the release.
        { "down A, up B, down C", true, true, A, B },
        { "nothing", false, false, default, default },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Edges_seen_between_frames_are_all_in_the_next_frame(string looks, bool down, bool up, Vector2 downAt, Vector2 upAt)
    {
        var latch = new PointerEdgeLatch();
        var positions = new Dictionary<char, Vector2> { ['A'] = A, ['B'] = B, ['C'] = C };
        foreach (var look in looks.Split(", "))
        {
            if (look == "nothing") { latch.Observe(false, false, A); continue; }
            var at = positions[look[^1]];
            latch.Observe(look.StartsWith("down"), look.Contains("up"), at);
            latch.Observe(false, false, at); // a later look without edges keeps them
        }

        var sample = new PointerSample();
        latch.Drain(ref sample);
        Assert.Equal((down, up), (sample.WentDown, sample.WentUp));
        if (down) Assert.Equal(downAt, sample.DownPosition);
        if (up) Assert.Equal(upAt, sample.UpPosition);

        // Taken once: the next frame has no edges.
        latch.Drain(ref sample);
        Assert.False(sample.WentDown || sample.WentUp);
    }
}
