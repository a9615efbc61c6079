/*
 * Plays the award on a key cell made from its template and checks the order of state, sound and
 * callback, then the locked state and the hiding and showing of the key.
 */
using Arcblade.Engine;
using VantorGameplay;

namespace Arcblade.Game.Tests.UI.Widgets;

public class PrizeBoxKeyCellTests
{
    [Fact]
    public void An_award_plays_its_state_then_the_key_sound_then_calls_back_once()
    {
        using var run = new KitRun();
        var cell = Objects.Instantiate(Assets.Load<ObjectTemplate>("Prefabs/UI/PrizeBoxKeyCell"), run.Canvas.Transform).GetComponent<PrizeBoxKeyCell>()!;
        run.Step();
        KitRun.Effects.Stop();
        int called = 0;
        string? heardAtCall = null;
        cell.PlayRewardedAnim(() =>
        {
            called++;
            // The clip is noted inside the callback, because a later look could not tell whether
            // the sound had started before the call or after it.
            heardAtCall = KitRun.Effects.IsPlaying ? KitRun.Effects.Clip?.Name : null;
        });
        run.Step(10);
        Assert.Equal(0, called); // the award takes half a second
        Assert.Equal(PrizeBoxKeyCell.ANIM_PRIZECHEST_KEYAWARDED, cell.m_anim!.GetCurrentAnim());
        Assert.True(run.Host.RunUntil(() => called > 0, 120));
        Assert.Equal("PrizeBoxKeyUnlocked", heardAtCall);
        // Sixty further frames would reveal a second call.
        run.Step(60);
        Assert.Equal(1, called);

        cell.PlayLockedAnim();
        run.Step(2);
        Assert.Equal(PrizeBoxKeyCell.ANIM_PRIZECHEST_KEYLOCKED, cell.m_anim.GetCurrentAnim());
        cell.UseKey();
        Assert.False(cell.SceneObject.ActiveSelf);
        cell.ShowKey();
        Assert.True(cell.SceneObject.ActiveSelf);
    }
}
