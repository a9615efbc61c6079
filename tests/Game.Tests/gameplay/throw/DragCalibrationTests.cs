using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Game.Tests.Level;

namespace Arcblade.Game.Tests.Gameplay.Throw;

/// <summary>
/// How far the player drags, not how fast, sets the aim: on the first level, in portrait windows of two sizes and a
/// landscape one, a pull down by a share of the window's height at a brisk and at a slow pace, in whole pixels as a
/// mouse reports them.
/// </summary>
public class DragCalibrationTests
{
    public static TheoryData<int, int, float, float, float> Drags()
    {
        var data = new TheoryData<int, int, float, float, float>();
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920), (960, 540) })
            foreach (float seconds in new[] { 0.1f, 0.15f, 0.5f, 2f })
            {
                // A third of the height is the whole range, a sixth half of it.
                data.Add(w, h, 1f / 3f, seconds, 1f);
                data.Add(w, h, 1f / 6f, seconds, 0.5f);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_pull_down_by_a_share_of_the_height_gives_the_same_aim_length_at_any_pace_and_window(
        int width, int height, float share, float seconds, float setting)
    {
        using var level = new LevelRun();
        Screen.SetSize(width, height);
        level.WaitToAim();
        var press = new Vector2(MathF.Round(width * 0.5f), MathF.Round(height * 0.9f));
        int frames = (int)MathF.Round(seconds / HeadlessHost.FrameTime);
        float pull = share * height;

        level.Host.Press(press);
        for (int i = 1; i <= frames; i++)
            level.Host.MoveTo(new Vector2(press.X, MathF.Round(press.Y - pull * i / frames)));

        float length = AimLength(level);
        // The first level's start target sets the range its first throw reaches over.
        var reach = level.Rig.AimReach(level.Knife.HitTarget);
        float expectedLength = reach.X + (reach.Y - reach.X) * setting;
        Assert.InRange(length, expectedLength * 0.98f, expectedLength * 1.02f);
        level.Host.Release();
    }

    // The aim's end lies as far ahead of the rig, horizontally, as the aim is long.
    static float AimLength(LevelRun level)
    {
        var spline = level.Aim.m_spline!;
        var end = spline.Transform.TransformPoint(spline.GetControlPoint(3)) - level.Rig.Transform.Position;
        return new Vector2(end.X, end.Z).Length();
    }

    // In the rig's own frame: its turn towards the next target may still ease by a hair meanwhile.
    static List<Vector3> LinePoints(LevelRun level) => level.Aim.GetAimLinePoints().ConvertAll(level.Rig.Transform.InverseTransformPoint);

    /// <summary>
    /// Out past the longest aim (and up past the shortest) and back to the same place gives the same line, point for
    /// point: what the pointer went through is not remembered.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(960, 540)]
    public void Out_past_the_end_and_back_gives_the_same_line(int width, int height)
    {
        using var level = new LevelRun();
        Screen.SetSize(width, height);
        level.WaitToAim();
        var press = new Vector2(MathF.Round(width * 0.5f), MathF.Round(height * 0.9f));
        var at = press - new Vector2(0f, MathF.Round(height / 5f));

        level.Host.Press(press);
        for (int i = 1; i <= 20; i++) level.Host.MoveTo(Vector2.Lerp(press, at, i / 20f));
        level.Host.Step();
        var before = LinePoints(level);
        float lengthBefore = AimLength(level);

        // Brisk: far past the longest aim, up past the press point, and back.
        level.Host.MoveTo(new Vector2(press.X, 2f));
        level.Host.MoveTo(new Vector2(press.X, height * 0.5f));
        level.Host.MoveTo(new Vector2(press.X, height - 2f));
        level.Host.MoveTo(at);
        level.Host.Step();

        Assert.Equal(lengthBefore, AimLength(level), 3);
        var after = LinePoints(level);
        Assert.Equal(before.Count, after.Count);
        for (int i = 0; i < before.Count; i++)
            Assert.True(Vector3.Distance(before[i], after[i]) < 5e-3f, $"point {i}: {before[i]} then {after[i]}");
        level.Host.Release();
    }
}
