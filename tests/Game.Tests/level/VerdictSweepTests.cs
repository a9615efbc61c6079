using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Engine.Physics;

namespace Arcblade.Game.Tests.Level;

/// <summary>
/// The line's colour at the release is the throw's outcome, at every pull, swept over the whole range of the first
/// throw and through the edges of the first stump. Green always lands. Red is lost, but for the one way the line errs,
/// in the player's favour: a line that ends within the knife's reach of a target's catch without its path entering it
/// (the blade, not its centre, may reach in).
/// </summary>
public class VerdictSweepTests
{
    public static TheoryData<int> Pulls()
    {
        var data = new TheoryData<int>();
        for (int px = 20; px <= 340; px += 8) data.Add(px);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pulls))]
    public void The_colour_at_the_release_is_the_outcome(int pull)
    {
        using var level = new LevelRun();
        Screen.SetSize(540, 960);
        level.WaitToAim();
        var press = new Vector2(270f, 820f);
        level.Host.Press(press);
        for (int i = 1; i <= 20; i++) level.Host.MoveTo(new Vector2(press.X, MathF.Round(press.Y - pull * i / 20f)));
        level.Host.Step();
        bool green = level.Aim.GoodHit;
        var points = level.Aim.GetAimLinePoints();
        bool armed = points.Count > 1;
        level.Host.Release();

        Assert.True(level.Host.RunUntil(() => !level.Knife.Throwing && (level.Knife.IsDead || level.Knife.HitTarget != null), 300));
        if (!armed) return;
        bool landed = !level.Knife.IsDead;
        if (green) Assert.True(landed, $"a pull of {pull} px showed green and the knife was lost");
        if (green || !landed) return;
        float nearest = float.MaxValue;
        var colliders = new List<Collider>();
        level.Knife.HitTarget!.SceneObject.GetComponentsInChildren(colliders);
        foreach (var catcher in colliders)
            if (catcher.IsTrigger) nearest = MathF.Min(nearest, Physics.DistanceTo(catcher, points[^1]));
        Assert.True(nearest <= level.Knife.Reach(), $"a pull of {pull} px showed red and the knife landed, its line ending {nearest:F2} from the catch");
    }
}
