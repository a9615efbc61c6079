/*
 * Checks the static Ranking, which RankedPlayer components join and which is sorted once per
 * frame, not at each change of points. A test therefore changes points, steps the run, and only
 * then reads the order or counts RankingChanged. Because the list is static, a restart has to
 * empty it.
 */
using Arcblade.Engine;
using VantorGameplay;

namespace Arcblade.Game.Tests.Progression;

public class RankingTests
{
    static RankedPlayer Competitor(string name, int points, bool local = false)
    {
        var player = new SceneObject("Competitor " + name).AddComponent<RankedPlayer>();
        player.Init(name, local);
        player.SetPoints(points);
        return player;
    }

    static string Order() => string.Join(" ", Ranking.RankedPlayers.Select(p => p.Name));

    /// <summary>
    /// Points go from high to low; on a tie the local player comes first, then names in reverse
    /// alphabetical order. Four competitors on 0 thus give Me, Cleo, Ben, Ann. Two local players
    /// tie on that rule too and fall back to the name, so You precedes Me.
    /// </summary>
    [Theory]
    // competitors as name:points (a trailing * marks the local player), then the order after one frame
    [InlineData("Abigail:5 Zoe:5", "Zoe Abigail")]
    [InlineData("Zoe:5 Me:5*", "Me Zoe")]
    [InlineData("Abigail:4 Zoe:3 Me:9*", "Me Abigail Zoe")]
    [InlineData("Ben:0 Me:0* Cleo:0 Ann:0", "Me Cleo Ben Ann")]
    [InlineData("Ann:-2 Bo:7 Cy:7 Di:-2 Me:-2*", "Cy Bo Me Di Ann")]
    [InlineData("Me:3* You:3*", "You Me")]
    public void Competitors_rank_by_points_then_the_local_player_then_the_later_name(string competitors, string expected)
    {
        using var run = new GameRun();
        foreach (var entry in competitors.Split(' '))
        {
            var parts = entry.TrimEnd('*').Split(':');
            Competitor(parts[0], int.Parse(parts[1]), entry.EndsWith('*'));
        }
        run.Step();

        Assert.Equal(expected, Order());
    }

    [Fact]
    public void Changes_within_one_frame_give_one_sort_and_one_announcement()
    {
        using var run = new GameRun();
        var ann = Competitor("Ann", 1);
        var bo = Competitor("Bo", 2);
        var cy = Competitor("Cy", 3);
        // This frame uses up the sort caused by the registrations, so the counter added next sees
        // later changes only.
        run.Step();
        int announcements = 0;
        Ranking.RankingChanged += () => announcements++;

        ann.AddPoints(5);
        bo.AddPoints(5);
        cy.AddPoints(-4);
        // Points are now 6, 7 and -1, but the old order stands until the frame runs.
        Assert.Equal("Cy Bo Ann", Order());
        run.Step();
        Assert.Equal("Bo Ann Cy", Order());
        Assert.Equal(1, announcements);

        // Ties made within a frame resolve at that frame's sort: equal points go by the later name.
        ann.SetPoints(7);
        // Reset takes the points back to 0, so the next call makes 7 again and ties with Bo. The
        // order stays as it was, yet the change is announced once, and the second frame adds
        // nothing.
        ann.Reset();
        ann.AddPoints(7);
        run.Step(2);
        Assert.Equal("Bo Ann Cy", Order());
        Assert.Equal(2, announcements);
    }

    [Fact]
    public void A_competitor_that_leaves_keeps_the_others_in_order_and_announces_nothing_until_the_next_change()
    {
        using var run = new GameRun();
        var ann = Competitor("Ann", 9);
        Competitor("Bo", 6);
        var cy = Competitor("Cy", 3);
        run.Step();
        int announcements = 0;
        Ranking.RankingChanged += () => announcements++;

        Objects.Destroy(ann.SceneObject);
        run.Step(2);
        Assert.Equal("Bo Cy", Order());
        Assert.Equal(0, announcements);

        // Registering a present competitor adds no duplicate, and removing one already gone does
        // nothing.
        Ranking.RegisterElement(cy);
        Ranking.DeregisterElement(ann);
        Assert.Equal(2, Ranking.RankedPlayers.Count);
        cy.AddPoints(10);
        run.Step();
        Assert.Equal("Cy Bo", Order());
        Assert.Equal(1, announcements);

        // Clearing is silent too: the count stays at 1 after another frame.
        Ranking.Clear();
        run.Step();
        Assert.Empty(Ranking.RankedPlayers);
        Assert.Equal(1, announcements);
    }

    [Fact]
    public void A_new_run_starts_with_an_empty_ranking()
    {
        using var run = new GameRun();
        Competitor("Ann", 1);
        run.Restart();
        Assert.Empty(Ranking.RankedPlayers);
    }
}
