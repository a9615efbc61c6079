/*
 * Checks the fill that ProgressRewardManager keeps for each cosmetic id: when it counts as ready,
 * how a skip empties it and how it is saved. The manager is disabled in these runs, yet its stored
 * fills still work; only the unlock flow is cut short and answers its callback with PopupNotShown.
 */
using Arcblade.Engine;
using VantorCore;
using VantorGameplay;

namespace Arcblade.Game.Tests.Progression;

public class ProgressRewardTests
{
    /// <summary>
    /// Ready means 100 or more. The fill is not clamped, so 250 reads back as 250, and an id never
    /// stored reads as 0.
    /// </summary>
    [Theory]
    // stored fill (null: never stored), ready
    [InlineData(null, false)]
    [InlineData(99.99f, false)]
    [InlineData(100f, true)]
    [InlineData(250f, true)]
    public void A_reward_is_ready_from_a_fill_of_100_and_a_skip_empties_it(float? fill, bool ready)
    {
        using var run = new GameRun();
        var rewards = ProgressRewardManager.Instance!;
        if (fill is { } f) rewards.SetNewProgressForClientID("knife_gold", f);

        Assert.Equal(fill ?? 0f, rewards.GetRewardProgressFromClientID("knife_gold"));
        Assert.Equal(ready, rewards.HasProgressedEnoughToUnlock("knife_gold"));
        // Fills are kept apart by id, so filling one cosmetic leaves the other at 0.
        Assert.Equal(0f, rewards.GetRewardProgressFromClientID("knife_jade"));

        rewards.UserSkippedReward("knife_gold");
        Assert.Equal(0f, rewards.GetRewardProgressFromClientID("knife_gold"));
        Assert.False(rewards.HasProgressedEnoughToUnlock("knife_gold"));
    }

    [Fact]
    public void The_disabled_manager_adds_nothing_and_its_flow_always_answers_that_no_pop_up_was_shown()
    {
        using var run = new GameRun();
        var rewards = ProgressRewardManager.Instance!;
        var answers = new List<ProgressRewardManager.Result>();

        rewards.TryDoUnlockFlow(4, answers.Add);
        // A null callback is accepted, which is why three calls yield two answers.
        rewards.TryDoUnlockFlow(4, null);
        Objects.Instantiate(Assets.Load<ObjectTemplate>("Data/Examples/ExampleCosmeticManager"));
        run.Step();
        // Repeated with a cosmetic manager present, to show that the answer does not depend on
        // one. No frame runs before the assertion, so the callback has to be called within
        // TryDoUnlockFlow.
        rewards.TryDoUnlockFlow(0, answers.Add);

        Assert.Equal(new[] { ProgressRewardManager.Result.PopupNotShown, ProgressRewardManager.Result.PopupNotShown }, answers);
        Assert.Equal(3, (int)ProgressRewardManager.Result.PopupNotShown);
        Assert.False(rewards.IsEnabled());
        Assert.Equal((0, 0), (rewards.GetRewardIncreaseForLevel(7), rewards.GetDefaultReward()));
        Assert.DoesNotContain(run.LogLines, l => l.StartsWith("Error"));
    }

    [Fact]
    public void Fills_are_saved_per_cosmetic_and_read_back_by_the_next_run()
    {
        using var run = new GameRun();
        ProgressRewardManager.Instance!.SetNewProgressForClientID("knife_gold", 37.5f);
        run.Restart();

        Assert.Equal(37.5f, ProgressRewardManager.Instance!.GetRewardProgressFromClientID("knife_gold"));
        // The stored key is the prefix followed directly by the cosmetic id. 37.5 has an exact
        // binary form, so plain equality holds.
        Assert.Equal(37.5f, run.BucketOnDisk(BucketGameplaySubmodule.BUCKET_KEY)[BucketGameplaySubmodule.KEY_PROGRESS_REWARD_CURRENT_PROGRESS + "knife_gold"]);
    }
}
