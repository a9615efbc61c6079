namespace Arcblade.Game.Tests;

/// <summary>
/// A level drawn with its still pieces merged into static batches looks as it does drawn one mesh at a time: the
/// same level on the fixed clock, in the window without anti-aliasing, with batching off and on.
/// </summary>
public class StaticBatchPictureTests
{
    [WindowTheory]
    [InlineData("B05")] // a raft and people
    [InlineData("B11")] // stone at every height and a sliding gate
    [InlineData("B16")] // people walking on footbridges
    public void A_level_batched_is_the_picture_it_is_unbatched(string level)
    {
        var off = Path.Combine(Path.GetTempPath(), $"arcblade-{level}-unbatched-{Guid.NewGuid():N}.png");
        var on = Path.Combine(Path.GetTempPath(), $"arcblade-{level}-batched-{Guid.NewGuid():N}.png");
        try
        {
            // 90 frames: the pieces have stood still long enough to be batched (half a second) and the batches are built.
            foreach (var (batching, shot) in new[] { ("off", off), ("on", on) })
            {
                var (_, output) = DesktopWindowTests.RunArcblade(["--scene", level, "--screenshot", shot, "--frames", "90", "--msaa", "off", "--batching", batching]);
                Assert.True(File.Exists(shot), output);
            }
            var (w, h, unbatched) = PngPixels.Read(off);
            var (w2, h2, batched) = PngPixels.Read(on);
            Assert.Equal((w, h), (w2, h2));

            int differing = 0, ground = 0;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var a = unbatched(x, y);
                    var b = batched(x, y);
                    if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 8) differing++;
                    if (a.G > a.R + 40 && a.G > a.B + 40) ground++;
                }
            // The level is there (its green islands), and only pixels on an edge here and there may differ.
            Assert.True(ground > w * h / 50, $"{level}: only {ground} green pixels; the level was not drawn");
            Assert.True(differing <= w * h / 2000, $"{level}: {differing} pixels differ between the two pictures");
        }
        finally
        {
            File.Delete(off);
            File.Delete(on);
        }
    }
}
