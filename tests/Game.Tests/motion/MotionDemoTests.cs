/*
 * Tests the MotionDemo scene in two ways. The headless test loads it, runs 3.5 seconds and
 * inspects its components, with an ErrorLog open from before loading so that errors from loading
 * and playing both count. The window test runs the game as its own process, has it save a
 * screenshot after a set number of frames, and compares pixels with the palette colours, using Rgb
 * and Near to allow for small differences.
 */
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Rendering;
using VantorGameplay;
using static Arcblade.Game.Tests.Curves.SplineKit;

namespace Arcblade.Game.Tests.Motion;

/// <summary>The showcase of the moving pieces: what it holds, headless, and what it looks like in a window.</summary>
public class MotionDemoTests
{
    [Fact]
    public void The_demo_moves_every_kind_of_movement_draws_its_rails_and_places_arrows_along_its_curve()
    {
        using var log = new ErrorLog();
        using var host = new HeadlessHost();
        var scene = host.Runtime.Scenes.LoadNow("MotionDemo");
        host.StepSeconds(3.5f);

        var movements = scene.RootObjects.SelectMany(r => All<PatternMovement>(r)).ToList();
        // Comparing sets ignores how often a kind occurs, but a value added to TYPE fails here
        // until the demo shows it.
        Assert.Equal(Enum.GetValues<PatternMovement.TYPE>().ToHashSet(), movements.Select(m => m.PatternType).ToHashSet());
        Assert.Contains(scene.RootObjects.SelectMany(r => All<Pattern>(r)), p => p.m_pingpong);
        Assert.All(scene.RootObjects.SelectMany(r => All<SplineDrawer>(r)), d => Assert.True(d.LineRender!.PositionCount > 40));

        var placer = scene.RootObjects.Single(r => r.Name == "Placed").GetComponent<SplinePlacer>()!;
        var spline = placer.m_spline!;
        Assert.Equal(7, placer.Placed.Count);
        for (int k = 0; k < 7; k++)
        {
            // The arrows stand at 0, 1/7 and so on to 6/7, so none is at the curve's very end. The
            // velocity is in the spline's own space and must be turned into the world to compare
            // with Forward. Both being unit vectors, a dot product above 0.999 means less than
            // about 2.6 degrees apart.
            var along = Vector3.Normalize(spline.Transform.TransformDirection(spline.GetVelocity(k / 7f)));
            Assert.True(Vector3.Dot(placer.Placed[k].Transform.Forward, along) > 0.999f, $"arrow {k} does not face along the curve");
        }

        // Three seconds a palette: the second one shows now.
        Assert.Equal("Dusk", ColorPalette.Name);
        Assert.Empty(log.Errors);
    }

    static List<T> All<T>(SceneObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found);
        return found;
    }

    /// <summary>
    /// Turns channels from 0 to 1 into bytes, as the screenshot holds them: 0.66, 0.83, 0.96
    /// becomes 168, 212, 245.
    /// </summary>
    static (int, int, int) Rgb(float r, float g, float b) => ((int)MathF.Round(r * 255), (int)MathF.Round(g * 255), (int)MathF.Round(b * 255));

    static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance = 6) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// The frame count selects the palette: after 20 frames the first still shows, after 200 the
    /// second does.
    /// </summary>
    [WindowTheory]
    [InlineData(20, "Meadow", 0.66f, 0.83f, 0.96f)]
    [InlineData(200, "Dusk", 0.98f, 0.74f, 0.58f)]
    public void The_sky_is_the_palette_of_the_moment_and_every_palette_stands_in_its_column(int frames, string palette, float r, float g, float b)
    {
        // A fresh name keeps runs from reading each other's picture, and the finally block removes
        // it even when an assertion fails.
        var shot = Path.Combine(Path.GetTempPath(), $"arcblade-motion-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = DesktopWindowTests.RunArcblade(["--scene", "MotionDemo", "--size", "540x960", "--screenshot", shot, "--frames", frames.ToString()]);
            Assert.True(code == 0, output);
            var (w, h, at) = PngPixels.Read(shot);
            Assert.Equal((540, 960), (w, h));

            // The corners are open sky, in the palette applied now.
            foreach (var (x, y) in new[] { (4, 4), (w - 4, h - 4), (4, h - 4) })
                Assert.True(Near(Rgb(r, g, b), at(x, y)), $"{palette}: the sky at ({x}, {y}) is {at(x, y)}");

            // Night's sky block stands in its column whatever palette is applied: deep blue, in the lower half.
            var night = Rgb(0.16f, 0.20f, 0.38f);
            // Night is 41, 51, 97 in bytes, far outside the tolerance of either sky tested, so
            // open sky does not add to the count.
            int nightPixels = 0;
            for (int y = h / 2; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (Near(night, at(x, y))) nightPixels++;
            Assert.True(nightPixels > 300, $"{nightPixels} pixels of the night sky block");
        }
        finally { File.Delete(shot); }
    }
}
