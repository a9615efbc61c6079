/*
 * Checks the two name lists of RandomAINameManager and the way names are handed out from them.
 * Both lists and the single position that both draw functions advance are static, so each test
 * opens a GameRun first and counts its draws from position 0. The tests cover the lists' contents,
 * drawing in order with wrap-around, switching between lists of different length, and shuffling.
 */
using System.Text.RegularExpressions;
using VantorGameplay;

namespace Arcblade.Game.Tests.Progression;

public class AINameTests
{
    [Fact]
    public void The_lists_hold_255_and_270_names_and_share_their_first_170_latin_names()
    {
        using var run = new GameRun();
        var general = RandomAINameManager.NameList;
        var restricted = RandomAINameManager.NameListRestricted;

        Assert.Equal(255, general.Count);
        Assert.Equal(270, restricted.Count);
        var latin = general.Where(n => Regex.IsMatch(n, "^[A-Za-z]+$")).ToList();
        // These 173 are the 170 shared names plus the three nicknames. With the 40, 22 and 20
        // names matched by the script patterns below, they account for all 255 entries.
        Assert.Equal(173, latin.Count);
        // The restricted list is the general list's Latin-script part, in order, less three nicknames.
        Assert.Equal(latin.Where(n => n is not ("Reaper" or "Slayer" or "Assassin")), restricted.Take(170));
        // The pattern allows one trailing space, since some entries may carry it and must still be
        // counted.
        Assert.Equal(20 + 20, general.Count(n => Regex.IsMatch(n, @"^\p{IsCJKUnifiedIdeographs}+ ?$")));
        Assert.Equal(11 + 11, general.Count(n => Regex.IsMatch(n, @"^\p{IsHiragana}+$")));
        Assert.Equal(10 + 10, general.Count(n => Regex.IsMatch(n, @"^\p{IsHangulSyllables}+$")));
        // Three names occur exactly twice, which is why the shuffle test tolerates up to three
        // matches.
        Assert.Equal(3, general.GroupBy(n => n).Count(g => g.Count() == 2));
        // 270 less the shared 170 leaves 100 entries, so this count means that none of them
        // repeats another.
        Assert.Equal(100, restricted.Skip(170).Distinct().Count());
    }

    [Theory]
    // list, length
    [InlineData(false, 255)]
    [InlineData(true, 270)]
    public void Names_come_in_list_order_and_wrap_after_the_last(bool restricted, int length)
    {
        using var run = new GameRun();
        Func<string> next = restricted ? RandomAINameManager.GetRandomNameRestricted : RandomAINameManager.GetRandomName;
        var list = (restricted ? RandomAINameManager.NameListRestricted : RandomAINameManager.NameList).ToList();

        // ToList performs the draws at once; a lazy sequence would not have advanced the position
        // yet and would draw again each time it was read.
        var drawn = Enumerable.Range(0, length + 2).Select(_ => next()).ToList();

        Assert.Equal(list, drawn.Take(length));
        Assert.Equal(list[0], drawn[length]);
        Assert.Equal(list[1], drawn[length + 1]);
        // The position restarts on wrapping instead of counting on: after 255 draws the next two
        // use entries 0 and 1 and leave it at 2.
        Assert.Equal(2, RandomAINameManager.CurrentIndex);
    }

    [Fact]
    public void The_shared_position_past_the_general_lists_end_wraps_it_to_its_start()
    {
        using var run = new GameRun();
        // Position 260 is valid in the restricted list of 270 but beyond the general list of 255.
        // The general draw therefore returns entry 0 and leaves the position at 1, where the
        // restricted draw picks up.
        for (int i = 0; i < 260; i++) RandomAINameManager.GetRandomNameRestricted();

        Assert.Equal(RandomAINameManager.NameList[0], RandomAINameManager.GetRandomName());
        Assert.Equal(RandomAINameManager.NameListRestricted[1], RandomAINameManager.GetRandomNameRestricted());
    }

    [Fact]
    public void A_seeded_shuffle_repeats_and_moves_every_name_without_resetting_the_position()
    {
        using var run = new GameRun();
        var original = RandomAINameManager.NameList.ToList();
        // One draw moves the position to 1, so a shuffle that reset it would be noticed.
        RandomAINameManager.GetRandomName();
        RandomAINameManager.ShuffleList(7);
        var first = RandomAINameManager.NameList.ToList();
        var firstRestricted = RandomAINameManager.NameListRestricted.ToList();
        Assert.Equal(1, RandomAINameManager.CurrentIndex);

        // The restart puts the lists back in their starting order, so that the same seed works on
        // the same input.
        run.Restart();
        RandomAINameManager.ShuffleList(7);
        Assert.Equal(first, RandomAINameManager.NameList);
        Assert.Equal(firstRestricted, RandomAINameManager.NameListRestricted);

        // Seed 0 stands for no fixed seed. This shuffle works on the already shuffled list, so its
        // moves are judged against that order below.
        RandomAINameManager.ShuffleList(0);
        var unseeded = RandomAINameManager.NameList.ToList();
        Assert.NotEqual(first, unseeded);
        // Sorting both sides shows that no name was lost, added or changed.
        Assert.Equal(original.Order(StringComparer.Ordinal), unseeded.Order(StringComparer.Ordinal));
        // Every name leaves its place; only the three doubled names can meet their twin's old place.
        Assert.True(first.Zip(original).Count(p => p.First == p.Second) <= 3);
        Assert.True(unseeded.Zip(first).Count(p => p.First == p.Second) <= 3);
    }
}
