/*
 * Checks the counting widgets against live managers: a change goes into the bank, resources,
 * experience or score manager, which notifies the widget, and the test reads the label or bar.
 * KitRun boots the gallery scene with its driver off, so that nothing else feeds the managers, and
 * wakes a widget once its fields are set. Some changes show at once, others are spread over
 * frames, so tests either read straight away or step and watch. The count rule itself is also
 * tested alone, as the static LongCounterWidget.Step.
 */
using Arcblade.Engine;
using Arcblade.Engine.UI;
using VantorGameplay;

namespace Arcblade.Game.Tests.UI.Widgets;

/// <summary>The coin, resource, experience and score widgets on their real managers in the booted gallery.</summary>
public class CounterWidgetTests
{
    /// <summary>
    /// The share is the distance divided by speed, rounded down, and at least one. From 0 to 1000
    /// at speed 4: 1000/4 = 250, then 750/4 = 187 gives 437, then 563/4 = 140 gives 577. From 0 to
    /// 3 the share rounds to nothing, so the count moves by ones. A falling count mirrors this, and
    /// equal ends take no step.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 4, new long[] { 250, 437, 577, 682, 761, 820 }, 25)]
    [InlineData(0, 3, 4, new long[] { 1, 2, 3 }, 3)]
    [InlineData(1000, 0, 4, new long[] { 750, 563, 423 }, 25)]
    [InlineData(5, 5, 4, new long[0], 0)]
    [InlineData(long.MinValue, long.MaxValue, 2, new long[] { -1 }, 65)] // the distance overflows 64 bits; the count does not
    public void A_count_moves_a_share_of_the_distance_left_and_ends_by_ones(long from, long to, int speed, long[] first, int steps)
    {
        var shown = new List<long>();
        long value = from;
        // The limit keeps a count that misses its target from running forever; the longest case
        // here needs 65 steps.
        while (value != to && shown.Count < 1000)
        {
            value = LongCounterWidget.Step(value, to, speed);
            shown.Add(value);
        }
        Assert.Equal(first, shown.Take(first.Length));
        Assert.Equal(steps, shown.Count);
    }

    static CoinWidget NewCoinWidget(KitRun run, out TextLabel label)
    {
        // A lambda may not capture an out parameter, so the label is held in a local for the
        // set-up below.
        var l = run.NewLabel("CoinLabel");
        label = l;
        return run.NewWidget<CoinWidget>("Coins", (w, _) =>
        {
            w.m_currentMoney = l;
            w.m_currencyPrefix = "$";
            w.m_currencySuffix = " coins";
        });
    }

    [Fact]
    public void The_coin_widget_counts_to_each_new_balance_from_the_last_one_announced()
    {
        using var run = new KitRun();
        var bank = SimpleBank.Instance!;
        var widget = NewCoinWidget(run, out var label);
        run.Step();
        Assert.Equal("$0 coins", label.Text);

        bank.AddMoney(1000);
        var seen = run.Watch(label);
        Assert.Equal(["$0 coins", "$250 coins", "$437 coins", "$577 coins"], seen.Take(4));
        // The starting text plus the 25 steps that the same count takes in the theory above.
        Assert.Equal(26, seen.Count);
        Assert.Equal("$1000 coins", seen[^1]);

        // Mid-count, a new balance restarts the count from the previous balance, not from what is shown.
        bank.AddMoney(1000);
        run.Step(6);
        Assert.NotEqual("$1000 coins", label.Text);
        // The balance drops from 2000 to 0 while the label is still climbing from 1000 to 2000.
        // The label jumps at once to 2000, the last announced balance, and counts down from there.
        bank.AddMoney(-2000);
        Assert.Equal("$2000 coins", label.Text);
        // The same balance announced again leaves the count alone.
        run.Step(3);
        string during = label.Text;
        SimpleBank.SendMoneyValueChanged(0);
        Assert.Equal(during, label.Text);
        Assert.Equal("$0 coins", run.Watch(label)[^1]);

        // A negative balance keeps its sign.
        bank.AddMoney(-3);
        Assert.Equal("$-3 coins", run.Watch(label)[^1]);
        Objects.Destroy(widget.SceneObject);
        // The frame lets the destruction take effect before the bank announces another change.
        run.Step();
        bank.AddMoney(50); // a destroyed widget hears nothing
    }

    [Fact]
    public void The_resources_widget_groups_digits_and_ignores_other_resources()
    {
        using var run = new KitRun();
        var resources = ResourcesManager.Instance!;
        // The resource is registered before the widget that shows it wakes, so its first text can
        // be read without a step.
        resources.RegisterResource("Wood");
        var label = run.NewLabel("WoodLabel");
        run.NewWidget<ResourcesWidget>("Wood", (w, _) =>
        {
            w.m_currentValue = label;
            w.m_resource = "Wood";
            w.m_resourceSuffix = " wood";
        });
        Assert.Equal("0 wood", label.Text);

        resources.Add(KitGallery.RESOURCE_ID, 999);
        run.Step(5);
        Assert.Equal("0 wood", label.Text);

        resources.Add("Wood", 1234567);
        // The expected text is formatted with the running culture, as the group separator differs
        // between machines.
        Assert.Equal(1234567.ToString("n0") + " wood", run.Watch(label)[^1]);
    }

    [Fact]
    public void The_experience_bar_grows_in_steps_snaps_on_a_fall_or_a_small_rise_and_a_level_up_rewrites_the_labels()
    {
        using var run = new KitRun();
        var xp = ExperienceManager.Instance!; // the gallery's: the example table, 100 XP leaves level 0, 250 level 1
        var level = run.NewLabel("Level");
        var next = run.NewLabel("Next");
        var bar = run.NewLabel("BarHolder").SceneObject.AddComponent<Image>();
        var widget = run.NewWidget<ExperienceWidget>("Xp", (w, _) =>
        {
            w.m_levelText = level;
            w.m_nextLevelText = next;
            w.m_progressImage = bar;
            w.m_prefix = "Lv";
            w.m_suffix = "!";
        });
        // Levels count from 0 but are shown from 1, with a space between prefix, number and
        // suffix.
        Assert.Equal(("Lv 1 !", "Lv 2 !"), (level.Text, next.Text));
        Assert.Equal(0f, bar.FillAmount);

        xp.GiveXP(50); // 0.5 of level 0
        var fills = new List<float>();
        for (int i = 0; i < 60 && bar.FillAmount < 0.5f; i++)
        {
            run.Step();
            // Records a fill when it differs from the last one, starting from 0, so frames without
            // movement do not count as steps.
            if (bar.FillAmount != (fills.Count > 0 ? fills[^1] : 0f)) fills.Add(bar.FillAmount);
        }
        Assert.Equal(0.125f, fills[0], 4); // a quarter of the distance
        Assert.True(fills.Count > 4, "the bar grew in several steps");
        Assert.Equal(0.5f, bar.FillAmount, 4);

        xp.GiveXP(1); // 0.51: a rise below the step snaps
        run.Step(2);
        Assert.Equal(0.51f, bar.FillAmount, 4);

        xp.GiveXP(59); // reaches level 1 at 110 XP: 10 / 150 of it; the level-up sets the bar without growing
        // Read without stepping: the level-up writes labels and bar during the GiveXP call itself.
        Assert.Equal(("Lv 2 !", "Lv 3 !"), (level.Text, next.Text));
        Assert.Equal(10f / 150f, bar.FillAmount, 4);
        run.Step(3);
        Assert.Equal(10f / 150f, bar.FillAmount, 4);

        widget.SetValue(0.02f, true); // a fall snaps at the next step
        run.Step(2);
        Assert.Equal(0.02f, bar.FillAmount, 4);
    }

    static (ScoreWidget Widget, TextLabel Score, TextLabel Best, TextLabel Session, SceneObject[] Tags) NewGameOverWidget(KitRun run, bool useUpdated)
    {
        var score = run.NewLabel("Score");
        var best = run.NewLabel("Best");
        var session = run.NewLabel("Session");
        // The test compares these by position, so their order must match the order of its expected
        // flags: best tag, daily tag, hide on best, hide on session best.
        var tags = new[] { "BestTag", "DailyTag", "HideOnBest", "HideOnSessionBest" }.Select(n => run.NewLabel(n).SceneObject).ToArray();
        var widget = run.NewWidget<ScoreWidget>("ScoreWidget", (w, _) =>
        {
            w.m_where = ScoreWidget.TYPE.GAMEOVER;
            w.m_score = score;
            w.m_bestScore = best;
            w.m_sessionBestScore = session;
            w.m_suffix = " pts";
            w.m_useUpdatedRecords = useUpdated;
            w.m_bestTag = tags[0];
            w.m_dailyBestTag = tags[1];
            w.m_toDisableOnBest = [tags[2]];
            w.m_toDisableOnSessionBest = [tags[3]];
        });
        return (widget, score, best, session, tags);
    }

    /// <summary>
    /// The last value in each row is useUpdated. With best 100 and session best 80, a score of 120
    /// beats both, so the best tag shows, both groups hide and the sound plays. 90 and 100 beat the
    /// session alone and show the daily tag. 70 beats neither and leaves both groups visible.
    /// </summary>
    [Theory]
    // score, shown: best tag, daily tag, hide-on-best objects, hide-on-session objects, record sound
    [InlineData(120, true, false, false, false, true, false)]
    [InlineData(90, false, true, true, false, false, true)]
    [InlineData(100, false, true, true, false, false, false)] // equal to the best is no new best
    [InlineData(70, false, false, true, true, false, true)]
    public void The_game_over_score_tells_a_record_and_shows_the_records_as_they_were(int s, bool bestTag, bool dailyTag,
        bool hideOnBest, bool hideOnSession, bool recordSound, bool useUpdated)
    {
        using var run = new KitRun();
        var scores = ScoreManager.Instance!;
        // The stored best has to be written before InternalInit, which loads it.
        run.Game.Settings.SetInt(ScoreManager.BEST_SCORE + scores.ScorePlacement, 100);
        scores.InternalInit();
        scores.SetScore(80);
        scores.UpdateScores(); // session best 80, best 100
        // The new score is set but not yet recorded; that happens once the widget has shown it
        // beside the old records.
        scores.SetScore(s);

        // Silences the channel, so a clip found playing later was started by the widget.
        KitRun.Effects.Stop();
        var (_, score, best, session, tags) = NewGameOverWidget(run, useUpdated);
        run.Step();

        Assert.Equal(new[] { bestTag, dailyTag, hideOnBest, hideOnSession }, tags.Select(t => t.ActiveSelf).ToArray());
        Assert.Equal(recordSound ? "NewRecord" : null, KitRun.Effects.IsPlaying ? KitRun.Effects.Clip?.Name : null);
        Assert.Equal(($"{s} pts", "100 pts", "80 pts"), (score.Text, best.Text, session.Text));
        // Either way, the records then hold the score and the score is 0.
        Assert.Equal((Math.Max(s, 100), Math.Max(s, 80), 0), (scores.BestScore, scores.BestSessionScore, scores.Score));
    }

    [Fact]
    public void The_gameplay_score_follows_each_new_score_at_once()
    {
        using var run = new KitRun();
        var scores = ScoreManager.Instance!;
        var score = run.NewLabel("Score");
        run.NewWidget<ScoreWidget>("GameScore", (w, _) =>
        {
            w.m_where = ScoreWidget.TYPE.GAME;
            w.m_score = score;
        });
        run.Step();
        Assert.Equal("0", score.Text);
        // No frame passes between the new score and the check, so the label must change within the
        // AddScore call.
        scores.AddScore(7);
        Assert.Equal("7", score.Text);
        scores.AddScore(5);
        Assert.Equal("12", score.Text);
    }
}
