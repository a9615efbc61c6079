/*
 * Checks how a TextLabel turns its text into lines, styled runs and a font size. A test opens a
 * HeadlessHost, makes a label of a known size through Label, sets properties and reads Layout,
 * which must reflect the latest values without a host step. The fixed headless character measures
 * make the expected numbers exact. Several tests read a layout, change the label and read again,
 * so that an outdated result would show.
 */
using System.Numerics;
using Arcblade.Engine.UI;
using static Arcblade.Engine.Tests.UI.UiBuilder;

namespace Arcblade.Engine.Tests.UI;

/// <summary>Uses the headless measures: a character is half the size wide (bold 0.6), a line 1.2 × the size.</summary>
public class TextLabelTests
{
    static TextLabel Label(string text, float width, float height)
    {
        var canvas = Canvas();
        var rt = Box(canvas.Transform, "Label", 0, 0, width, height);
        var label = rt.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        return label;
    }

    [Theory]
    [InlineData("Hi", 1000f, 1000f, 10, 40, 40)]          // room to spare: never above the maximum
    [InlineData("Hello world", 110f, 30f, 10, 40, 20)]    // 11 characters × 0.5 × 20 = 110 wide, 24 high
    [InlineData("Hello world", 110f, 60f, 10, 40, 25)]    // two lines of 0.5 × 25 × 5 = 62.5 ≤ 110, 2 × 30 = 60 ≤ 60
    [InlineData("Supercalifragilistic", 10f, 10f, 12, 40, 12)] // nothing fits: the minimum
    [InlineData("Hi", 1000f, 1000f, 30, 20, 30)]          // a maximum below the minimum is the minimum
    public void Best_fit_picks_the_largest_size_that_fits_within_its_limits(string text, float width, float height, int min, int max, int expected)
    {
        using var host = new HeadlessHost();
        var label = Label(text, width, height);
        // Lies above each limit in the data, so the expected sizes come out only if best fit takes
        // no notice of FontSize.
        label.FontSize = 100;
        label.BestFit = true;
        label.MinSize = min;
        label.MaxSize = max;

        var layout = label.Layout;

        Assert.Equal(expected, layout.FontSize);
        // Only answers strictly between the limits can be checked from both sides. At a limit, the
        // limit itself decides and the text may overflow or have room to spare.
        if (expected > min && expected < Math.Max(min, max))
        {
            // The small allowance is for float rounding, as a fit can be exact: 11 × 0.5 × 20 is
            // the full width of 110.
            Assert.True(layout.ContentSize.X <= width + 1e-3f && layout.ContentSize.Y <= height + 1e-3f, $"{layout.ContentSize} overflows {width}×{height}");
            // Equal limits force the next size up, which must overflow. At 21 one line is 115.5
            // wide and two lines are 50.4 high, too much for 110 × 30.
            label.MinSize = label.MaxSize = expected + 1;
            var bigger = label.Layout;
            Assert.True(bigger.ContentSize.X > width || bigger.ContentSize.Y > height, "a larger size would also have fitted");
        }
    }

    [Fact]
    public void Best_fit_follows_a_resized_rectangle()
    {
        using var host = new HeadlessHost();
        var label = Label("Hello world", 110f, 30f);
        label.BestFit = true;
        label.MinSize = 10;
        label.MaxSize = 40;
        Assert.Equal(20, label.ResolvedFontSize);

        // The first read above has already fitted the text, so this has to make that result
        // outdated. With the new width only the height limits the size: 30 / 1.2 = 25, and 11 ×
        // 0.5 × 25 = 137.5 fits in 220.
        label.RectTransform.SizeDelta = new Vector2(220f, 30f);

        Assert.Equal(25, label.ResolvedFontSize);
    }

    /// <summary>
    /// At size 20 a character is 10 wide, so a width of 70 holds exactly "aaa bbb". A word longer
    /// than the line is cut between characters, spaces at a break belong to neither line, and a
    /// newline breaks whatever the width.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 70f, true, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 70f, false, new[] { "aaa bbb ccc" })]
    [InlineData("aaaaaaaaaa", 40f, true, new[] { "aaaa", "aaaa", "aa" })]
    [InlineData("one\ntwo three", 1000f, true, new[] { "one", "two three" })]
    [InlineData("ab   cd", 30f, true, new[] { "ab", "cd" })]
    public void Lines_break_at_spaces_to_fit_the_width(string text, float width, bool wrap, string[] lines)
    {
        using var host = new HeadlessHost();
        var label = Label(text, width, 500f);
        label.FontSize = 20;
        label.Wrap = wrap;

        var layout = label.Layout;

        Assert.Equal(lines, Enumerable.Range(0, layout.Lines.Count).Select(layout.GetLineText));
    }

    [Fact]
    public void Markup_sets_bold_and_colour_and_unknown_tags_stay_as_text()
    {
        using var host = new HeadlessHost();
        // Covers a nested bold inside a colour, a tag that isn't known, and a closing tag with
        // nothing open. The last two must come through as plain characters.
        var label = Label("<b>Big</b> and <color=#FF0000>red <b>x</b></color> <i>y</i></b>", 2000f, 100f);
        label.FontSize = 10;
        label.Color = Color.White;

        var layout = label.Layout;

        Assert.Equal("Big and red x <i>y</i></b>", layout.Chars.ToString());
        // Runs index into the text with its markup removed, and their style number points into
        // Styles. Pairing the two compares contents, so the order of the style table doesn't
        // matter. The label's own white isn't in the unstyled runs; they hold no colour of their
        // own.
        var runs = layout.Runs.Select(r => (new string(layout.Chars.Slice(r.Start, r.Length)), layout.Styles[r.Style])).ToList();
        var red = Color.FromHex("#FF0000");
        Assert.Equal(new[]
        {
            ("Big", new TextStyle(true, false, default)),
            (" and ", new TextStyle(false, false, default)),
            ("red ", new TextStyle(false, true, red)),
            ("x", new TextStyle(true, true, red)),
            (" <i>y</i></b>", new TextStyle(false, false, default)),
        }, runs);
        // Bold characters are wider, and each run starts where the previous one ended.
        Assert.Equal(3 * 6f, layout.Runs[1].X - layout.Runs[0].X, 3);
    }

    /// <summary>
    /// The line is 5 × 10 = 50 wide and 24 high, and Top counts up from the lower edge. Centred, it
    /// starts at (200 - 50) / 2 = 75 with its top at 50 + 12 = 62.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 75f, 62f)]
    [InlineData(TextAnchor.LowerRight, 150f, 24f)]
    public void Alignment_places_the_lines_in_the_rectangle(TextAnchor alignment, float x, float top)
    {
        using var host = new HeadlessHost();
        var label = Label("abcde", 200f, 100f);
        label.FontSize = 20;
        label.Alignment = alignment;

        var line = label.Layout.Lines[0];

        Assert.Equal(x, line.X, 3);
        Assert.Equal(top, line.Top, 3);
    }

    [Fact]
    public void Text_written_as_characters_lays_out_like_a_string_and_reads_back_as_one()
    {
        using var host = new HeadlessHost();
        var label = Label("old", 1000f, 100f);
        Assert.Equal("old", label.Layout.GetLineText(0));

        label.SetText("a <b>bold</b> word".AsSpan());
        Assert.Equal("a bold word", label.Layout.GetLineText(0));
        // StyleOf is indexed by character after the markup is removed: index 2 is the b of "bold".
        Assert.True(label.Layout.Styles[label.Layout.StyleOf[2]].Bold);

        // Reading the text back gives the characters written; the next write as characters lays out again.
        Assert.Equal("a <b>bold</b> word", label.Text);
        label.SetText("12".AsSpan());
        Assert.Equal("12", label.Layout.GetLineText(0));
        // Characters, string and characters again follow each other here. Whichever was written
        // last must win, in the layout and in Text, with nothing kept from the other form.
        label.SetText("12".AsSpan());
        label.Text = "13";
        Assert.Equal("13", label.Layout.GetLineText(0));
        label.SetText("14".AsSpan());
        Assert.Equal("14", label.Text);
        Assert.Equal("14", label.Layout.GetLineText(0));
    }

    [Fact]
    public void A_clone_of_a_label_written_as_characters_shows_its_text_and_owns_its_buffer()
    {
        using var host = new HeadlessHost();
        var label = Label("old", 1000f, 100f);
        label.SetText("12".AsSpan());
        Assert.Equal("12", label.Layout.GetLineText(0));

        // The label was made with "old" and then written as characters, so a clone that took only
        // the first string would show the wrong text.
        var copy = Objects.Instantiate(label);
        Assert.Equal("12", copy.Layout.GetLineText(0));
        copy.SetText("34".AsSpan());

        Assert.Equal("34", copy.Layout.GetLineText(0));
        // Both texts are two characters long, so a shared buffer would make the first label read
        // "34" here.
        Assert.Equal("12", label.Text);
        Assert.Equal("12", label.Layout.GetLineText(0));
    }
}
