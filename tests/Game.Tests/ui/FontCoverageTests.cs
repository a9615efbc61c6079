/*
 * Checks which characters the UI font files cover, by reading them through FontCoverage and asking
 * Has about single characters. Two theories use the files at the UiFonts paths, one with sample
 * characters and one with the opponent name lists, and a fact shows that unreadable input ends in
 * null.
 */
using Arcblade.Engine.Desktop.UI;

namespace Arcblade.Game.Tests.UI;

/// <summary>The character maps that decide which font draws a character, read from the installed files.</summary>
public class FontCoverageTests
{
    [FontTheory]
    [InlineData('A', true, false)]
    [InlineData('é', true, false)]
    [InlineData('→', true, false)]
    [InlineData('王', false, true)] // Chinese
    [InlineData('さ', false, true)] // Japanese hiragana
    [InlineData('민', false, true)] // Korean
    [InlineData('한', false, true)]
    [InlineData('\uE000', false, false)] // private use: no font has it
    public void Each_font_reports_the_characters_it_has(char c, bool inDejaVu, bool inFallback)
    {
        var dejaVu = FontCoverage.ReadFile(UiFonts.RegularPath)!;
        var fallback = FontCoverage.ReadFile(UiFonts.FallbackPath)!;
        Assert.Equal(inDejaVu, dejaVu.Has(c));
        Assert.Equal(inFallback, fallback.Has(c));
    }

    [FontTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_opponent_name_is_drawn_by_an_installed_font(bool restricted)
    {
        using var host = new Arcblade.Engine.HeadlessHost();
        var fonts = new[] { UiFonts.RegularPath, UiFonts.FallbackPath, UiFonts.FallbackFullPath }.Select(FontCoverage.ReadFile).ToArray();
        var names = restricted ? VantorGameplay.RandomAINameManager.NameListRestricted : VantorGameplay.RandomAINameManager.NameList;
        // The result lists every gap as name plus code point, so a name with an uncovered é adds
        // an entry ending in U+00E9. A font that could not be read is null here and covers
        // nothing, leaving the others to supply the character.
        var missing = names.SelectMany(n => n.Where(c => c != ' ' && !fonts.Any(f => f != null && f.Has(c))).Select(c => $"{n}: U+{(int)c:X4}")).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void A_file_that_is_not_a_font_has_no_coverage()
    {
        Assert.Null(FontCoverage.Read([1, 2, 3]));
        Assert.Null(FontCoverage.Read(new byte[64]));
        Assert.Null(FontCoverage.ReadFile("/nonexistent/font.ttf"));
    }
}
