/*
 * Checks the three numbers ScoreManager keeps for a placement: the current score, the best of the
 * run and the stored best. AddScore and SetScore change the first, and UpdateScores ends the
 * attempt by comparing it with both records and setting it to 0. A record stored beforehand goes
 * into the settings before Boot, so the manager starts with it.
 */
using VantorGameplay;

namespace Arcblade.Game.Tests.Progression;

public class ScoreManagerTests
{
    [Fact]
    public void Ending_an_attempt_above_the_records_stores_the_best_and_resets_the_score_silently()
    {
        using var run = new GameRun(boot: false);
        run.Settings.SetInt("bestScoreDetaulf", 10);
        run.Boot();
        var score = ScoreManager.Instance!;
        var changes = new List<int>();
        ScoreManager.ScoreChanged += changes.Add;

        score.AddScore(5);
        score.AddScore(7);
        // The score is already 12, so no event follows. The reset in UpdateScores raises none
        // either, which leaves 5 and 12.
        score.SetScore(12);
        score.UpdateScores();

        Assert.Equal(new[] { 5, 12 }, changes);
        Assert.Equal(0, score.Score);
        Assert.Equal(12, score.BestScore);
        Assert.Equal(12, score.BestSessionScore);
        Assert.Equal(12, run.Settings.GetInt(ScoreManager.BEST_SCORE + ScoreManager.DEFAULT));
    }

    [Fact]
    public void A_score_equal_to_a_record_changes_nothing()
    {
        using var run = new GameRun(boot: false);
        run.Settings.SetInt("bestScoreDetaulf", 10);
        run.Boot();
        var score = ScoreManager.Instance!;
        score.SetScore(6);
        score.UpdateScores();
        // With the key gone, any write of the best would bring it back. The 10 below only equals
        // the record held in memory, so nothing is stored, though it does raise the run's best
        // from 6.
        run.Settings.DeleteKey("bestScoreDetaulf");

        score.SetScore(10);
        score.UpdateScores();
        score.SetScore(6);
        score.UpdateScores();

        Assert.False(run.Settings.HasKey("bestScoreDetaulf"));
        Assert.Equal(10, score.BestScore);
        Assert.Equal(10, score.BestSessionScore);
    }

    [Fact]
    public void Placements_keep_separate_records_and_the_run_best_lasts_only_for_the_run()
    {
        using var run = new GameRun();
        var score = ScoreManager.Instance!;
        int placementChanges = 0;
        ScoreManager.PlacementChanged += () => placementChanges++;
        score.SetScore(8);
        score.UpdateScores();

        // Choosing the current placement again is no change and raises no event.
        score.ChangePlacement(ScoreManager.DEFAULT);
        Assert.Equal(0, placementChanges);

        score.SetScore(3);
        // The unfinished score of 3 is dropped, and the new placement starts with empty records of
        // its own.
        score.ChangePlacement("Arena");
        Assert.Equal(1, placementChanges);
        Assert.Equal(0, score.Score);
        Assert.Equal(0, score.BestScore);
        Assert.Equal(0, score.BestSessionScore);
        Assert.Equal(8, score.GetBestScore(ScoreManager.DEFAULT));
        Assert.Equal(0, score.GetBestScore("Never"));

        score.ChangePlacement(ScoreManager.DEFAULT);
        Assert.Equal(8, score.BestSessionScore);
        Assert.Equal(8, score.GetBestScore(null));

        // Only the stored best returns; the run's best starts again at 0.
        run.Restart();
        Assert.Equal(8, ScoreManager.Instance!.BestScore);
        Assert.Equal(0, ScoreManager.Instance!.BestSessionScore);
    }
}
