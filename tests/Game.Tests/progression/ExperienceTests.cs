/*
 * Checks how an experience table turns XP gains into levels, rewards and progress, and how the
 * manager announces and stores the result. The first tests drive a bare Experience on a scene
 * object; the others go through ExperienceManager, listening to its static events and reading the
 * run's settings. Each test opens a GameRun first, and Instance is fetched again after a restart
 * because the next run has its own manager.
 */
using Arcblade.Engine;
using VantorGameplay;

namespace Arcblade.Game.Tests.Progression;

public class ExperienceTests
{
    const string ExampleTable = "Data/Examples/ExampleExpData";
    const string ExampleManager = "Data/Examples/ExampleExperienceManager";

    /// <summary>An Experience on the example table (100, 250, 500, 900, 1400; rewards 0, 10, 20, 35, 50).</summary>
    static Experience MakeExperience(bool accumulative)
    {
        var holder = new SceneObject("XP");
        // The holder stays inactive until the table and mode are set, so whatever the component
        // does on activation finds both in place.
        holder.SetActive(false);
        var xp = holder.AddComponent<Experience>();
        xp.m_xpData = Assets.Load<ExpData>(ExampleTable);
        xp.m_accumulativeXP = accumulative;
        holder.SetActive(true);
        return xp;
    }

    /// <summary>
    /// A gain raises one level at most, so gains of 0 let XP already held climb further. With 1000
    /// XP the accumulative mode keeps it all, passes 100, 250, 500 and 900, and ends at (1000 -
    /// 900) / 500. The other mode pays each threshold, going 1000, 900, 650, 150, and stops at 150
    /// / 900. Meeting a threshold exactly is enough, progress may exceed 1 at the top, and a sum
    /// past int.MaxValue stays there.
    /// </summary>
    [Theory]
    // accumulative, start level, start XP, gains, level after each gain ("-": none reached), XP after, progress
    [InlineData(true, 0, 0, "120", "1", 120, 20f / 150)]
    [InlineData(false, 0, 0, "120", "1", 20, 20f / 250)]
    [InlineData(true, 0, 0, "1000,0,0,0,0", "1,2,3,4,-", 1000, 100f / 500)]
    [InlineData(false, 0, 0, "1000,0,0,0", "1,2,3,-", 150, 150f / 900)]
    [InlineData(true, 0, 0, "99,1", "-,1", 100, 0f)]
    [InlineData(true, 2, 300, "", "", 300, 50f / 250)]
    [InlineData(true, 4, 1300, "50,50,5000", "-,-,-", 6400, 5500f / 500)]
    [InlineData(false, 4, 1300, "150", "-", 1450, 1450f / 1400)]
    [InlineData(true, 3, int.MaxValue - 5, "100", "4", int.MaxValue, (int.MaxValue - 900f) / 500)]
    public void Gains_raise_at_most_one_level_each_and_the_last_row_is_the_top(bool accumulative, int level, int xp, string gains,
        string levelUps, int xpAfter, float progress)
    {
        using var run = new GameRun();
        var experience = MakeExperience(accumulative);
        experience.Init(level, xp);

        var seen = gains.Length == 0 ? "" : string.Join(",", gains.Split(',').Select(g => experience.GiveXP(int.Parse(g)) ? experience.Level.ToString() : "-"));

        Assert.Equal(levelUps, seen);
        Assert.Equal(xpAfter, experience.CurrentXP);
        // MaxLevel is the row count, one more than the highest level a gain can reach.
        Assert.Equal(5, experience.MaxLevel);
        Assert.Equal(progress, experience.CurrentXPNormalized, 5);
    }

    [Fact]
    public void A_table_whose_rows_repeat_a_threshold_reads_full_progress_instead_of_dividing_by_zero()
    {
        using var run = new GameRun();
        var holder = new SceneObject("XP");
        holder.SetActive(false);
        var experience = holder.AddComponent<Experience>();
        // At level 1 the span is 100 - 100 = 0, which must read as 1. The gain of 0 then passes
        // the second 100 to level 2, where progress is 0 / (300 - 100). This relies on XP
        // accumulating by default, since spent XP could not pass the second row.
        var table = new ExpData { levelData = [new(100, 0), new(100, 5), new(300, 9)] };
        experience.m_xpData = table;
        holder.SetActive(true);

        Assert.True(experience.GiveXP(100));
        Assert.Equal(1f, experience.CurrentXPNormalized);
        Assert.True(experience.GiveXP(0));
        Assert.Equal(9, experience.GetReward(-1));
        Assert.Equal(0f, experience.CurrentXPNormalized);
    }

    [Fact]
    public void The_manager_announces_gains_and_level_ups_and_its_saved_state_is_read_by_the_next_run()
    {
        using var run = new GameRun();
        Objects.Instantiate(Assets.Load<ObjectTemplate>(ExampleManager));
        var manager = ExperienceManager.Instance!;
        var journal = new List<string>();
        ExperienceManager.LevelUp += (level, reward) => journal.Add($"up {level} {reward}");
        ExperienceManager.XPChanged += progress => journal.Add($"xp {progress:0.###}");

        Assert.Equal(0, manager.Level);
        // 120 XP gives 20 / 150 = 0.133. Adding 400 makes 520, past 500 too, but only level 2 is
        // taken, so progress reads 270 / 250 = 1.08 until the gain of 0 takes level 3 and leaves
        // 20 / 400 = 0.05.
        manager.GiveXP(120);
        manager.GiveXP(400);
        manager.GiveXP(0);

        Assert.Equal(new[] { "up 1 10", "xp 0.133", "up 2 20", "xp 1.08", "up 3 35", "xp 0.05" }, journal);
        Assert.Equal(3, run.Settings.GetInt(ExperienceManager.CURRENT_LEVEL));
        Assert.Equal(520, run.Settings.GetInt(ExperienceManager.CURRENT_XP));

        run.Restart();
        Objects.Instantiate(Assets.Load<ObjectTemplate>(ExampleManager));
        Assert.Equal(3, ExperienceManager.Instance!.Level);
        Assert.Equal(520, ExperienceManager.Instance!.CurrentXP);
        Assert.Equal(0.05f, ExperienceManager.Instance!.CurrentXPNormalized, 5);
    }

    /// <summary>
    /// A stored level is clamped to rows 0 to 4 with a warning, while text reads as 0 without that
    /// warning; the stored XP survives either way.
    /// </summary>
    [Theory]
    // stored level, stored XP (as text when not a number), level read, XP read, warning expected
    [InlineData("9", "700", 4, 700, true)]
    [InlineData("-3", "5", 0, 5, true)]
    [InlineData("lots", "12", 0, 12, false)]
    public void Bad_stored_experience_falls_back_without_a_crash_and_keeps_the_rest(string level, string xp, int levelRead, int xpRead, bool warned)
    {
        using var run = new GameRun(boot: false);
        Store(run.Settings, ExperienceManager.CURRENT_LEVEL, level);
        Store(run.Settings, ExperienceManager.CURRENT_XP, xp);
        run.Settings.SetInt("bestScoreDetaulf", 33);
        run.Boot();
        Objects.Instantiate(Assets.Load<ObjectTemplate>(ExampleManager));

        Assert.Equal(levelRead, ExperienceManager.Instance!.Level);
        Assert.Equal(xpRead, ExperienceManager.Instance!.CurrentXP);
        Assert.Equal(warned, run.LogLines.Any(l => l.StartsWith("Warning") && l.Contains("outside the table of 5 rows")));
        Assert.Equal(33, ScoreManager.Instance!.BestScore);
    }

    static void Store(StoredSettings settings, string key, string value)
    {
        // Text goes in as a string, which puts the wrong type under a key that is read as an int.
        if (int.TryParse(value, out var number)) settings.SetInt(key, number);
        else settings.SetString(key, value);
    }

    [Fact]
    public void A_manager_made_without_an_experience_logs_it_and_ignores_gains()
    {
        using var run = new GameRun();
        int events = 0;
        ExperienceManager.XPChanged += _ => events++;

        // No example manager was instantiated, so this one has no Experience and the gain stops at
        // the logged error.
        ExperienceManager.Instance!.GiveXP(50);

        Assert.Equal(0, ExperienceManager.Instance!.Level);
        Assert.Equal(0, events);
        Assert.Contains(run.LogLines, l => l.StartsWith("Error") && l.Contains("Experience is null"));
        Assert.False(run.Settings.HasKey(ExperienceManager.CURRENT_XP));
    }
}
