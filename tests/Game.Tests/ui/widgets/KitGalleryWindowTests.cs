using Raylib_cs;

namespace Arcblade.Game.Tests.UI.Widgets;

/// <summary>The gallery drawn in a real window (its own process) and read back from the screenshot's pixels.</summary>
[Collection(OwnProcess.Windows)]
public class KitGalleryWindowTests
{
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Every_ranking_row_draws_its_name_in_latin_chinese_japanese_and_korean_script(int width, int height)
    {
        int k = width / 540; // the layout scales with the window
        var shot = Path.Combine(Path.GetTempPath(), $"arcblade-kit-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = DesktopWindowTests.RunArcblade(["--scene", "KitGallery", "--size", $"{width}x{height}", "--screenshot", shot, "--frames", "30"]);
            Assert.True(code == 0, output);
            // A character no installed font has would be drawn as a stand-in and is named in the log; so is a glyph
            // the atlas could not hold.
            Assert.DoesNotContain("No UI font has a glyph", output);
            Assert.DoesNotContain("Failed to package", output);

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((width, height), (image.Width, image.Height));
                // The table: ten rows of 26 px every 28 px from y = 530, names from x = 60 at 540 × 960 (half the layout's units).
                for (int row = 0; row < 10; row++)
                {
                    int top = k * (530 + 28 * row);
                    int inkColumns = 0;
                    for (int x = 60 * k; x < 230 * k; x++)
                    {
                        bool ink = false;
                        for (int y = top + 3 * k; y < top + 23 * k && !ink; y++)
                        {
                            var c = Raylib.GetImageColor(image, x, y);
                            ink = c.R > 170 && c.G > 170 && c.B > 170;
                        }
                        if (ink) inkColumns++;
                    }
                    // The shortest names are two ideographs, about 30 px wide at this size.
                    Assert.True(inkColumns >= 12 * k, $"row {row + 1} shows {inkColumns} columns of text");
                }
                // The leader's disc is gold.
                var disc = Raylib.GetImageColor(image, 40 * k, k * (530 + 6)); // above the digit
                Assert.True(disc.R > 200 && disc.G > 160 && disc.B < 120, $"the first disc is {disc.R},{disc.G},{disc.B}");
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { File.Delete(shot); }
    }
}
