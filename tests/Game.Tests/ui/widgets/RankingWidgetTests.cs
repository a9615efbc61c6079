/*
 * Sets up competitors with known points, lets the ranking widgets fill RankingCell rows and
 * compares each row as one short text. Ranking.RankedPlayers is static and already holds the
 * gallery's players, so a test replaces them before it makes a widget. The live widget follows the
 * ranking frame by frame and has an extra row for a local player below the visible ones. The table
 * widget builds its rows as children of a layout and keeps the standings it started with.
 */
using Arcblade.Engine;
using Arcblade.Engine.UI;
using VantorGameplay;

namespace Arcblade.Game.Tests.UI.Widgets;

/// <summary>The ranking rows and the live widget on the real ranking, in the booted (quiet) gallery.</summary>
public class RankingWidgetTests
{
    static RankingCell NewRow(KitRun run, string name)
    {
        var row = Objects.Instantiate(Assets.Load<ObjectTemplate>("Prefabs/UI/RankingCell"), run.Canvas.Transform);
        row.Name = name;
        return row.GetComponent<RankingCell>()!;
    }

    /// <summary>
    /// Joins position, name and points in one string, so a single comparison covers the row's
    /// content, its order and whether it is visible.
    /// </summary>
    static string Shown(RankingCell row) =>
        row.SceneObject.ActiveSelf ? $"{row.m_positionText!.Text}.{row.m_nameText!.Text}:{row.m_pointsText!.Text}" : "hidden";

    /// <summary>Clears the gallery's competitors and makes <paramref name="points"/>.Length of its own ("P0" … local at <paramref name="local"/>).</summary>
    static List<RankedPlayer> Competitors(KitRun run, int local, params int[] points)
    {
        // Loops over a copy, since destroying players may change the ranking's own list. The step
        // that follows lets them go before the new ones join.
        foreach (var p in Ranking.RankedPlayers.ToList()) Objects.Destroy(p.SceneObject);
        run.Step();
        var made = new List<RankedPlayer>();
        for (int i = 0; i < points.Length; i++)
        {
            var p = new SceneObject("P" + i).AddComponent<RankedPlayer>();
            // An index that matches no competitor, such as -1, makes a ranking without a local
            // player.
            p.Init("P" + i, i == local);
            p.SetPoints(points[i]);
            made.Add(p);
        }
        return made;
    }

    /// <summary>
    /// With local index 3 the player is fourth, below three rows, and gets the extra row. With
    /// index 1 the player is already among the rows, so the extra row hides. With two competitors
    /// the third row has nobody to show and hides too.
    /// </summary>
    [Theory]
    // points by competitor, local index, three rows and the extra row as shown
    [InlineData(new[] { 50, 40, 30, 20, 10 }, 3, "1.P0:50pts", "2.P1:40pts", "3.P2:30pts", "4.P3:20pts")]
    [InlineData(new[] { 50, 40, 30, 20, 10 }, 1, "1.P0:50pts", "2.P1:40pts", "3.P2:30pts", "hidden")]
    [InlineData(new[] { 50, 40 }, 0, "1.P0:50pts", "2.P1:40pts", "hidden", "hidden")]
    public void The_live_rows_show_the_top_and_the_local_player_below_them(int[] points, int local, string row0, string row1, string row2, string extra)
    {
        using var run = new KitRun();
        Competitors(run, local, points);
        var rows = new[] { NewRow(run, "R0"), NewRow(run, "R1"), NewRow(run, "R2") };
        var extraRow = NewRow(run, "Extra");
        run.NewWidget<RealTimeRankingWidget>("Live", (w, _) =>
        {
            w.m_elements = rows;
            w.m_extraElement = extraRow;
        });
        run.Step();

        Assert.Equal([row0, row1, row2, extra], rows.Append(extraRow).Select(Shown));
        if (extra != "hidden")
            Assert.Equal((extraRow.m_playeBackgroundrColor, extraRow.m_playerTextColor), (extraRow.m_background!.Color, extraRow.m_nameText!.Color));
    }

    [Fact]
    public void The_live_rows_follow_a_change_in_the_frame_it_happens_and_the_table_stays_as_it_started()
    {
        using var run = new KitRun();
        var players = Competitors(run, 2, 30, 20, 10);
        var rows = new[] { NewRow(run, "R0"), NewRow(run, "R1") };
        var extraRow = NewRow(run, "Extra");
        run.NewWidget<RealTimeRankingWidget>("Live", (w, _) =>
        {
            w.m_elements = rows;
            w.m_extraElement = extraRow;
        });
        var table = new SceneObject("Table", run.Canvas.Transform, ui: true);
        var layout = table.AddComponent<VerticalLayoutGroup>();
        run.Step();
        // Made after the competitors and their points exist, because the table keeps the standings
        // it finds at its start.
        run.NewWidget<RankingWidget>("TableWidget", (w, _) =>
        {
            w.m_cellModel = Assets.Load<ObjectTemplate>("Prefabs/UI/RankingCell");
            w.m_layout = layout;
        });
        run.Step();
        Assert.Equal(["1.P0:30pts", "2.P1:20pts", "3.P2:10pts"], table.Transform.Children.Select(c => Shown(c.SceneObject.GetComponent<RankingCell>()!)));

        // Both changes come before a single step: P2 goes from 10 to 35 and P0 from 30 to 31. With
        // two live rows P1 drops out of sight, and the extra row hides because the local player
        // now leads.
        players[2].AddPoints(25); // 35: the local player leads; one frame later every row says so
        players[0].AddPoints(1);
        run.Step();
        Assert.Equal(["1.P2:35pts", "2.P0:31pts", "hidden"], rows.Append(extraRow).Select(Shown));
        Assert.Equal(["1.P0:30pts", "2.P1:20pts", "3.P2:10pts"], table.Transform.Children.Select(c => Shown(c.SceneObject.GetComponent<RankingCell>()!)));

        players[2].SetPoints(0); // below the rows again: the extra row is back with the real position
        run.Step();
        Assert.Equal(["1.P0:31pts", "2.P1:20pts", "3.P2:0pts"], rows.Append(extraRow).Select(Shown));
    }

    [Theory]
    [InlineData(0, "#FFC93C")]
    [InlineData(1, "#C9D1DE")]
    [InlineData(2, "#D98C4A")]
    [InlineData(7, "#3B4560")]
    public void A_row_tints_its_icon_by_position_and_fits_names_further_down_smaller(int position, string icon)
    {
        using var run = new KitRun();
        var players = Competitors(run, -1, 10);
        var row = NewRow(run, "Row");
        // Size and change per position are set before Init, which works out the largest name size
        // from them: position 2 gives 40 - 2 × 2 = 36, position 7 gives 26.
        row.m_fontSizeChangePerPosition = 2;
        row.m_nameText!.FontSize = 40;
        row.Init(players[0], position);
        Assert.Equal(Color.FromHex(icon), row.m_icon!.Color);
        Assert.Equal(40 - 2 * position, row.m_nameText.MaxSize);
        // Init takes a position counted from 0, while the row shows it counted from 1.
        Assert.Equal((position + 1).ToString(), row.m_positionText!.Text);
    }

    [Fact]
    public void A_new_row_has_the_documented_defaults()
    {
        using var run = new KitRun();
        // Added to a bare object instead of made from the template, so the values read are the
        // class's own and not ones the template sets.
        var cell = new SceneObject("Plain", run.Canvas.Transform, ui: true).AddComponent<RankingCell>();
        Assert.Equal("{0}pts", cell.m_pointsFormat);
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), cell.m_firstColor);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), cell.m_playeBackgroundrColor);
        Assert.True(cell.m_colorWinningPositions);
        Assert.False(cell.m_colorLocalPlayerDifferent);
    }
}
