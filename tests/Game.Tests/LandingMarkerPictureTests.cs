namespace Arcblade.Game.Tests;

/// <summary>
/// The landing marker as the window draws it (the "MarkerPreview" scene: a good marker on the left, a bad one on the
/// right, seen from straight above): good and bad differ in shape, and their colours stay apart for players with
/// red-green colour blindness.
/// </summary>
[Collection(OwnProcess.Windows)]
public class LandingMarkerPictureTests
{
    const int Width = 540, Height = 960;
    /// <summary>The preview's camera: 12 above the markers, looking straight down with a 60° vertical field of view.</summary>
    static readonly double PixelsPerUnit = Height / (2 * 12 * Math.Tan(Math.PI / 6));
    const double MarkerOffset = 2.0;

    /// <summary>A pixel of the marker's colour, as against the board, the marker's dark disc and their blended edges.</summary>
    static bool Tinted((int R, int G, int B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) > 180;

    [WindowFact]
    public void Good_and_bad_markers_differ_in_shape_and_stay_apart_in_colour_under_red_green_colour_blindness()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"arcblade-marker-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = DesktopWindowTests.RunArcblade(["--scene", "MarkerPreview", "--size", $"{Width}x{Height}", "--screenshot", shot, "--frames", "5", "--msaa", "off"]);
            Assert.True(code == 0, output);
            var (w, h, at) = PngPixels.Read(shot);
            Assert.Equal((Width, Height), (w, h));

            var good = Look(at, -MarkerOffset);
            var bad = Look(at, MarkerOffset);

            // Shape: both tinted at the middle (the dot, the crossing); between the middle and the ring on a diagonal
            // only the cross is, and straight left of the middle, past the dot, neither is.
            Assert.True(good.Middle && bad.Middle, $"middles: good {good.Middle}, bad {bad.Middle}");
            Assert.False(good.Diagonal, "the good marker is tinted on its diagonal: it shows no dot alone");
            Assert.True(bad.Diagonal, "the bad marker is not crossed");
            Assert.False(good.Side || bad.Side, $"tinted between the middle and the ring: good {good.Side}, bad {bad.Side}");

            foreach (var deficiency in new[] { ColourVision.Deficiency.None, ColourVision.Deficiency.Deuteranopia, ColourVision.Deficiency.Protanopia })
            {
                double apart = ColourVision.Difference(ColourVision.Seen(good.Colour, deficiency), ColourVision.Seen(bad.Colour, deficiency));
                Assert.True(apart > 40, $"with {deficiency} the good {good.Colour} and bad {bad.Colour} are only ΔE {apart:0.0} apart");
            }
        }
        finally { File.Delete(shot); }
    }

    readonly record struct MarkerLook((double R, double G, double B) Colour, bool Middle, bool Diagonal, bool Side);

    /// <summary>The marker centred <paramref name="offset"/> units right of the picture's middle: its mean tint and its shape at three points.</summary>
    static MarkerLook Look(Func<int, int, (int R, int G, int B)> at, double offset)
    {
        double cx = Width / 2.0 + offset * PixelsPerUnit, cy = Height / 2.0;
        double r = 0, g = 0, b = 0;
        int n = 0;
        int reach = (int)(1.7 * PixelsPerUnit);
        for (int y = (int)cy - reach; y <= cy + reach; y++)
            for (int x = Math.Max(0, (int)cx - reach); x <= Math.Min(Width - 1, cx + reach); x++)
            {
                var c = at(x, y);
                if (!Tinted(c)) continue;
                r += c.R; g += c.G; b += c.B; n++;
            }
        Assert.True(n > 200, $"only {n} pixels of the marker at {cx:0}, {cy:0}");
        bool TintedAt(double ux, double uy) => Tinted(at((int)Math.Round(cx + ux * PixelsPerUnit), (int)Math.Round(cy + uy * PixelsPerUnit)));
        // The dot is 1.2 across and the ring's dashes start 1.1 out; the cross's bars run 1.15 out along the diagonals.
        double d = 0.85 / Math.Sqrt(2);
        return new MarkerLook((r / n, g / n, b / n), TintedAt(0, 0), TintedAt(d, d) && TintedAt(-d, -d), TintedAt(-0.85, 0));
    }
}
