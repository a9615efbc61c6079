using System.Numerics;

namespace Arcblade.Game.Tests.Gameplay.Throw;

/// <summary>The rig's follow blends positions as vectors from the origin: the direction turns, the length changes linearly.</summary>
public class PositionSlerpTests
{
    public static TheoryData<Vector3, Vector3, float, Vector3> Cases => new()
    {
        // A quarter turn and a doubling of length, half way: 45° round at the average length.
        { new(10f, 0f, 0f), new(0f, 0f, 20f), 0.5f, new Vector3(MathF.Sqrt(0.5f), 0f, MathF.Sqrt(0.5f)) * 15f },
        { new(10f, 0f, 0f), new(0f, 0f, 20f), 1f, new(0f, 0f, 20f) },
        { new(10f, 0f, 0f), new(0f, 0f, 20f), 2f, new(0f, 0f, 20f) },
        { new(10f, 0f, 0f), new(0f, 0f, 20f), 0f, new(10f, 0f, 0f) },
        // From or to the origin there is no direction: a straight blend.
        { Vector3.Zero, new(0f, 6f, 0f), 0.25f, new(0f, 1.5f, 0f) },
        { new(3f, 0f, 0f), Vector3.Zero, 0.5f, new(1.5f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Slerp_turns_the_direction_by_the_fraction_and_blends_the_length(Vector3 from, Vector3 to, float t, Vector3 expected)
    {
        var actual = PositionSlerp.Slerp(from, to, t);
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Opposite_directions_still_turn_half_way_round_some_axis_at_right_angles()
    {
        var half = PositionSlerp.Slerp(new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, -8f), 0.5f);

        Assert.Equal(6f, half.Length(), 4);
        Assert.Equal(0f, half.Z, 4);
    }
}
