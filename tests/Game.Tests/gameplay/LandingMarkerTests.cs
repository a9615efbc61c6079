/*
 * Pulls the aim back through a running level, a little each frame, until the aim line has given
 * both verdicts. After each move the marker's drawn parts and their colours are checked against
 * that frame's GoodHit, so shape and colour must change together with the verdict.
 */
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Engine.Rendering;
using Arcblade.Game.Tests.Level;

namespace Arcblade.Game.Tests.Gameplay;

/// <summary>The landing marker follows the aim line's verdict in shape and colour, as the headless draw list shows.</summary>
public sealed class LandingMarkerTests
{
    static MeshRenderer Part(LandingMarker marker, string path) => marker.Transform.Find(path)!.SceneObject.GetComponent<MeshRenderer>()!;

    [Fact]
    public void While_aiming_the_marker_shows_a_dot_for_a_good_landing_and_a_cross_for_a_bad_one()
    {
        using var level = new LevelRun();
        level.WaitToAim();
        var marker = level.Aim.m_landGuide!.GetComponent<LandingMarker>()!;
        var dot = Part(marker, "Dot");
        var bars = new[] { Part(marker, "Cross/BarA"), Part(marker, "Cross/BarB") };
        var ring = Part(marker, "Dash00");

        var at = LevelRun.PressPoint;
        level.Host.Press(at);
        bool sawBad = false, sawGood = false;
        for (int frame = 0; frame < 120 && !(sawBad && sawGood); frame++)
        {
            // The steps add up in the pointer's place: after 10 frames it lies 2 units below the
            // press, so the aim sweeps through many lengths.
            at.Y -= 0.2f * LevelRun.Unit;
            level.Host.MoveTo(at);
            var drawn = DrawList.Current;
            bool good = level.Aim.GoodHit;
            Assert.Equal(good, marker.ShowsGood);
            Assert.Equal(good, drawn.Contains(dot));
            Assert.All(bars, bar => Assert.Equal(!good, drawn.Contains(bar)));
            // The ring is drawn under either verdict, which lets its colour be checked every
            // frame.
            Assert.True(drawn.Contains(ring));
            var colour = good ? marker.m_colourGood : marker.m_colourBad;
            Assert.Equal(colour, ring.Material.Color);
            Assert.Equal(colour, (good ? dot : bars[0]).Material.Color);
            sawGood |= good;
            sawBad |= !good;
        }
        // The loop also ends after 120 frames, so without this check a pull that met only one
        // verdict would pass.
        Assert.True(sawGood && sawBad, $"the pull showed good {sawGood}, bad {sawBad}");
        level.Host.Release();
    }
}
