using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Engine.UI;

namespace Arcblade.Game.Tests.Level;

/// <summary>
/// The first throw of every player lands: on a fresh first level, any pull from a fifth to a third of the window's
/// height, slow or brisk, lands on the first stump; and once the player aims, a hint at the foot of the screen says
/// what the line's colours mean, clear of the knife and of the aim.
/// </summary>
public class FirstThrowTests
{
    public static TheoryData<int, int, float, float> Pulls()
    {
        var data = new TheoryData<int, int, float, float>();
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920) })
            foreach (float share in new[] { 1f / 5f, 0.25f, 0.3f, 1f / 3f })
                foreach (float seconds in new[] { 0.15f, 1.5f })
                    data.Add(w, h, share, seconds);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pulls))]
    public void Any_pull_from_a_fifth_to_a_third_of_the_height_lands_the_first_throw(int width, int height, float share, float seconds)
    {
        using var level = new LevelRun();
        Screen.SetSize(width, height);
        level.WaitToAim();
        var first = level.Knife.HitTarget!;
        var press = new Vector2(MathF.Round(width * 0.5f), MathF.Round(height * 0.85f));
        int frames = Math.Max(1, (int)MathF.Round(seconds / HeadlessHost.FrameTime));

        level.Host.Press(press);
        for (int i = 1; i <= frames; i++)
            level.Host.MoveTo(new Vector2(press.X, MathF.Round(press.Y - share * height * i / frames)));
        Assert.True(level.Aim.GoodHit, $"the line is red at a pull of {share:F2} of the height");
        level.Host.Release();

        Assert.True(level.Host.RunUntil(() => !level.Knife.Throwing && (level.Knife.IsDead || level.Knife.HitTarget != null), 240));
        Assert.False(level.Knife.IsDead);
        Assert.Equal("Stump", level.Knife.HitTarget!.SceneObject.Name);
        Assert.NotSame(first, level.Knife.HitTarget);
    }

    [Fact]
    public void Once_the_player_aims_the_hint_says_what_the_colours_mean_clear_of_the_knife_and_the_aim()
    {
        using var level = new LevelRun();
        Screen.SetSize(540, 960);
        level.WaitToAim();
        var hint = LevelRun.CurrentScreen!.Transform.Find("AimHint")!.SceneObject;
        Assert.False(hint.ActiveInHierarchy);

        var press = new Vector2(270f, 820f);
        level.Host.Press(press);
        for (int i = 1; i <= 20; i++) level.Host.MoveTo(press - new Vector2(0f, 960f / 4f * i / 20f));
        level.Host.Step();

        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal("Green: it lands. Red: it misses.", hint.GetComponentInChildren<TextLabel>()!.Text);
        Canvas.ForceUpdateCanvases();
        var box = hint.RectTransform!.GetWorldRect();
        var camera = level.Rig.m_camera!;
        var points = level.Aim.GetAimLinePoints();
        points.Add(level.Knife.Transform.Position);
        foreach (var p in points)
        {
            var s = camera.WorldToScreenPoint(p);
            Assert.False(box.Contains(new Vector2(s.X, s.Y)), $"the hint covers {p}, on the screen at {s}");
        }
        level.Host.Release();
    }
}
