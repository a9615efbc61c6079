/*
 * Opens reward pop-ups from their templates and plays them through to the effects they leave
 * behind. A test first makes a KitRun, because the bank and the managers are reached through
 * static Instance properties, then shows and configures a pop-up, steps frames and presses buttons
 * by their path in the template. Results are read from the bank, the cosmetic manager, the
 * progress manager and the callbacks. Frames last 1/60 s, so step counts stand for times: 60 steps
 * are one second.
 */
using Arcblade.Engine;
using Arcblade.Engine.Input;
using VantorCore;
using VantorCore.Events;
using VantorCore.UI;
using VantorGameplay;

namespace Arcblade.Game.Tests.UI.Widgets;

/// <summary>The three reward pop-ups from their templates on the gallery's bank, upgrades and example knives.</summary>
public class RewardPopUpTests
{
    /// <summary>
    /// The path is looked up below the pop-up's own transform, and a missing one fails with the
    /// path and the pop-up's name instead of a null reference. The click goes through the host to
    /// the target's rectangle, not to the handler, so a button that is not interactable can still
    /// refuse it.
    /// </summary>
    static void Press(KitRun run, PopUpBase popup, string path)
    {
        var target = popup.Transform.Find(path) ?? throw new Xunit.Sdk.XunitException($"no '{path}' in {popup.Name}");
        run.Host.Click(target.SceneObject.RectTransform!);
    }

    /// <summary>
    /// The payment is whole minutes times the rate rounded to a whole number, halves to even: 125 s
    /// is 2 minutes and 3.5 becomes 4, so 8 coins, while 59 s is no whole minute and pays 0. A
    /// product too large for an int stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(125, 3.5f, 8, "$8")] // 2 whole minutes × 4
    [InlineData(59, 3.5f, 0, "$0")]
    [InlineData(125, 2.5f, 4, "$4")] // 2.5 a minute counts as 2
    [InlineData(7200, 2f, 240, "$240")]
    [InlineData(7200, 1000f, 120000, "$120,000")]
    [InlineData(600, float.MaxValue, int.MaxValue, "$2,147,483,647")] // the largest rate pays the most there is, never a loss
    public void Offline_earnings_pay_whole_minutes_at_the_rounded_rate_into_the_bank_once(int time, float perMinute, int coins, string shown)
    {
        using var run = new KitRun();
        // The clock is held still so that the time stamp checked after the press can be compared
        // to the exact second.
        using var clock = new ManualClock(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));
        var bank = SimpleBank.Instance!;
        // Only the difference in the balance is checked, so the test does not depend on what the
        // bank holds at the start.
        long before = bank.Money;
        var popup = PopUpBase.ShowPopup<OfflineEarningsPopUp>(OfflineEarningsPopUp.PATH, null)!;
        popup.Configure(time, perMinute);
        run.Step(30);
        Assert.True(OfflineEarningsPopUp.IsShowing());
        // The expected texts are written with commas; swapping in the current culture's group
        // separator lets the test pass where thousands are grouped with another sign.
        Assert.Equal(shown.Replace(",", System.Globalization.CultureInfo.CurrentCulture.NumberFormat.NumberGroupSeparator), popup.m_amountUI!.Text);

        Press(run, popup, "Panel/ContinueButton");
        run.Step();
        popup.OnContinueButtonPressed(); // a second press while it closes pays nothing
        Assert.Equal(before + coins, bank.Money);
        // IsShowing turns false as soon as the pop-up is closing, before its object is destroyed;
        // the last check gives that up to 60 more frames.
        Assert.False(OfflineEarningsPopUp.IsShowing());
        // Closing also stores the current time as the start of the next absence. The default of 0
        // cannot equal the clock's value, so a missing write fails here.
        Assert.Equal((int)clock.UtcNow.ToUnixTimeSeconds(), Vantor.GetInt(VantorGameplay.BucketGameplaySubmodule.KEY_WHILE_AWAY_TIME_STAMP, 0));
        Assert.True(run.Host.RunUntil(() => popup.IsDestroyed, 60));
    }

    [Fact]
    public void An_offline_pop_up_that_goes_without_paying_does_not_bar_the_next()
    {
        using var run = new KitRun();
        var popup = PopUpBase.ShowPopup<OfflineEarningsPopUp>(OfflineEarningsPopUp.PATH, null)!;
        popup.Configure(600, 2f);
        // The object is destroyed directly, past the button and its payment. IsShowing has to drop
        // all the same, or it would go on reporting a pop-up that is gone.
        Objects.Destroy(popup.SceneObject);
        run.Step();
        Assert.False(OfflineEarningsPopUp.IsShowing());
    }

    /// <summary>
    /// Every result the pop-up reports is added to the caller's list, so a test can check both
    /// which results came and that none came twice. Saved progress has to be set before this call,
    /// since the pop-up picks its knife while opening.
    /// </summary>
    static PopUpProgressReward OpenProgress(KitRun run, List<ProgressRewardManager.Result> results)
    {
        var popup = PopUpBase.ShowPopup<PopUpProgressReward>(PopUpProgressReward.PATH, null)!;
        popup.Config(0, results.Add);
        run.Step();
        return popup;
    }

    /// <summary>
    /// The label is the saved percentage rounded to a whole number, while the fill is the unrounded
    /// missing part, 1 - saved / 100: 12.5 shows "12%" but fills 0.875.
    /// </summary>
    [Theory]
    [InlineData(40f, "40%", 0.6f)]
    [InlineData(12.5f, "12%", 0.875f)] // halves to even
    [InlineData(13.5f, "14%", 0.865f)]
    [InlineData(0f, "0%", 1f)]
    public void The_progress_item_shows_the_next_knife_and_the_part_still_missing(float saved, string label, float fill)
    {
        using var run = new KitRun();
        ProgressRewardManager.Instance!.SetNewProgressForClientID("knife_gold", saved);
        var popup = OpenProgress(run, []);
        var item = popup.m_progressRewardItem!;
        Assert.Equal("knife_gold", item.m_cosmeticData!.clientID); // the first knife not owned
        Assert.Equal(label, item.m_progressDisplayText!.Text);
        Assert.Equal(fill, item.m_fillImageDisplay!.FillAmount, 4);
        Assert.True(PopUpProgressReward.IsShowing());
        // Both buttons stay hidden until ProgressFlowComplete reports a full knife.
        Assert.False(popup.m_rewardedVideoButton!.ActiveSelf);
        Assert.False(popup.m_noThanksButton!.ActiveSelf);
    }

    [Fact]
    public void A_knife_already_full_is_passed_over_before_anything_shows()
    {
        using var run = new KitRun();
        var rewards = ProgressRewardManager.Instance!;
        // At 100 the gold knife is full but not owned, so opening moves on to the next one, jade,
        // with its own saved 30.
        rewards.SetNewProgressForClientID("knife_gold", 100f);
        rewards.SetNewProgressForClientID("knife_jade", 30f);
        var item = OpenProgress(run, []).m_progressRewardItem!;
        Assert.Equal("knife_jade", item.m_cosmeticData!.clientID);
        Assert.Equal("30%", item.m_progressDisplayText!.Text);
        // Passing a knife over does two things: its progress goes back to 0 and it is marked as
        // skipped.
        Assert.Equal(0f, rewards.GetRewardProgressFromClientID("knife_gold"));
        Assert.True(CosmeticManager.Instance!.HasSkippedCosmetic("knife_gold"));
    }

    [Fact]
    public void A_knife_still_filling_closes_by_itself_and_says_so()
    {
        using var run = new KitRun();
        var results = new List<ProgressRewardManager.Result>();
        var popup = OpenProgress(run, results);
        // With nothing unlocked no button is needed: the pop-up stays for more than 60 frames and
        // must be gone within the next 120, so it closes between one and three seconds after this
        // call.
        popup.ProgressFlowComplete(hasUnlocked: false);
        run.Step(60); // 1 s: still open
        Assert.Empty(results);
        Assert.True(run.Host.RunUntil(() => popup.IsDestroyed, 120));
        Assert.Equal([ProgressRewardManager.Result.RewardInProgress], results);
        Assert.False(PopUpProgressReward.IsShowing());
    }

    [Fact]
    public void A_full_knife_is_offered_the_video_is_unavailable_here_and_no_thanks_passes_it_over()
    {
        using var run = new KitRun();
        var results = new List<ProgressRewardManager.Result>();
        ProgressRewardManager.Instance!.SetNewProgressForClientID("knife_gold", 60f);
        var popup = OpenProgress(run, results);
        // Names the knife that the video would unlock and that "no thanks" passes over.
        popup.SetUnlockID("knife_gold");
        popup.ProgressFlowComplete(hasUnlocked: true);
        run.Step(20);
        // The button appears between frame 20 (a third of a second) and frame 40 (two thirds).
        Assert.False(popup.m_noThanksButton!.ActiveSelf);
        run.Step(20); // past half a second
        Assert.True(popup.m_noThanksButton.ActiveSelf);
        Assert.True(popup.m_rewardedVideoButton!.ActiveSelf);

        // There are no video adverts on the desktop: the video button cannot be pressed and nothing is awarded.
        var video = popup.m_rewardedVideoButton.GetComponent<Arcblade.Engine.UI.Button>()!;
        Assert.False(video.IsInteractable());
        Press(run, popup, "Panel/Buttons/VideoButton");
        run.Step(5);
        Assert.Empty(results);
        Assert.False(CosmeticManager.Instance!.HasUnlockedCosmetic("knife_gold"));

        Press(run, popup, "Panel/NoThanksButton");
        Assert.True(run.Host.RunUntil(() => popup.IsDestroyed, 60));
        // The ignored press on the video button must leave no trace, so the rejection is the only
        // result. The 60 saved at the start is lost with it.
        Assert.Equal([ProgressRewardManager.Result.RewardRejected], results);
        Assert.True(CosmeticManager.Instance.HasSkippedCosmetic("knife_gold"));
        Assert.Equal(0f, ProgressRewardManager.Instance.GetRewardProgressFromClientID("knife_gold"));
    }

    [Fact]
    public void A_watched_video_would_unlock_the_knife_and_without_one_on_offer_unlocks_nothing()
    {
        using var run = new KitRun();
        var results = new List<ProgressRewardManager.Result>();
        var popup = OpenProgress(run, results);
        popup.SetUnlockID("knife_jade");
        // The handler is called directly, since no video can be played here. It unlocks the knife
        // named by SetUnlockID and also makes it the current one.
        popup.OnRewardVideoComplete();
        Assert.True(CosmeticManager.Instance!.HasUnlockedCosmetic("knife_jade"));
        Assert.Equal("knife_jade", CosmeticManager.Instance.GetClientIDOfCurrentCosmetic());

        // This pop-up gets no SetUnlockID, so the number of unlocks must stay as it is. It still
        // reports AdRewardShown, which is why the list ends with two.
        var other = OpenProgress(run, results);
        int unlocked = CosmeticManager.Instance.NumberOfUnlocks();
        other.OnRewardVideoComplete();
        Assert.Equal(unlocked, CosmeticManager.Instance.NumberOfUnlocks());
        Assert.Equal([ProgressRewardManager.Result.AdRewardShown, ProgressRewardManager.Result.AdRewardShown], results);
    }

    /// <summary>
    /// The knife is awarded on closing, not on opening, so a test can check that it is still locked
    /// while the pop-up is up.
    /// </summary>
    static PopUpCosmeticUnlock OpenUnlock(KitRun run, Action? closed, bool autoClose)
    {
        var popup = PopUpBase.ShowPopup<PopUpCosmeticUnlock>(PopUpCosmeticUnlock.PATH, null)!;
        var knife = CosmeticManager.Instance!.GetCosmeticFromClientID("knife_obsidian")!;
        popup.Config(knife, closed, autoClose, awardOnClose: true);
        run.Step();
        return popup;
    }

    [Fact]
    public void The_unlock_pop_up_awards_and_calls_back_by_itself_after_two_seconds_and_refuses_the_back_key()
    {
        using var run = new KitRun();
        int closed = 0;
        var popup = OpenUnlock(run, () => closed++, autoClose: true);
        Assert.Equal("Obsidian knife", popup.m_displayName!.Text);
        CoreEvents.SendSystemBackPressedEvent();
        // 100 frames are about 1.7 s: long enough for the back key to have closed the pop-up, but
        // short of the two seconds. The next 30 frames cross that mark.
        run.Step(100);
        Assert.False(popup.IsDestroyed);
        Assert.Equal(0, closed);
        Assert.False(CosmeticManager.Instance!.HasUnlockedCosmetic("knife_obsidian"));
        Assert.True(run.Host.RunUntil(() => closed == 1, 30));
        Assert.True(CosmeticManager.Instance.HasUnlockedCosmetic("knife_obsidian"));
        Assert.True(run.Host.RunUntil(() => popup.IsDestroyed, 60));
    }

    [Fact]
    public void A_press_on_the_unlock_pop_up_awards_at_once_and_closes_without_the_timed_callback()
    {
        using var run = new KitRun();
        int closed = 0;
        var popup = OpenUnlock(run, () => closed++, autoClose: true);
        Press(run, popup, "Panel/CloseButton");
        run.Step();
        Assert.True(CosmeticManager.Instance!.HasUnlockedCosmetic("knife_obsidian"));
        Assert.True(run.Host.RunUntil(() => popup.IsDestroyed, 60));
        // Another 2.5 s run past the moment of the timed close, so a timer that outlived the press
        // would show up as a callback.
        run.Step(150);
        Assert.Equal(0, closed);
    }

    [Fact]
    public void A_press_just_before_the_timed_close_is_the_only_close()
    {
        using var run = new KitRun();
        int closed = 0;
        var popup = OpenUnlock(run, () => closed++, autoClose: true);
        // Less than 0.1 s is left, so the two-second mark can pass while the pop-up is still
        // closing from the press.
        run.Host.StepSeconds(1.9f);
        Press(run, popup, "Panel/CloseButton");
        Assert.True(run.Host.RunUntil(() => popup.IsDestroyed, 60));
        Assert.Equal(0, closed);
    }
}
