/*
 * Plays the first level from boot with presses, moves and releases, once to a win and once to a
 * loss, checking events, knife, screens and stored progress on the way. LevelRun boots the game
 * and waits for a playable level, so the event counters are hooked up after that. The winning test
 * repeats aim, throw and wait until LevelComplete is raised, then goes on to the second level and
 * restarts. The losing test makes one short throw and follows it to the game over screen.
 */
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Engine.Physics;
using VantorGameplay;
using VantorHaptics.Platform;

namespace Arcblade.Game.Tests.Level;

/// <summary>The first level played as a player plays it: through the pointer alone, from the game's own scenes.</summary>
public class LevelPlayTests
{
    static AndroidPlayerView View => AndroidActivity.Current.PlayerView;

    /// <summary>
    /// Looks under the screen shown at the moment of the call, so wait for that screen first; a
    /// path that leads nowhere throws.
    /// </summary>
    static RectTransform Control(string path) => LevelRun.CurrentScreen!.Transform.Find(path)!.SceneObject.RectTransform!;

    [Fact]
    public void B01_played_through_the_pointer_alone_completes_and_the_next_gameplay_screen_shows_level_2_kept_across_a_restart()
    {
        using var level = new LevelRun();
        Assert.Equal("B01", level.Scene);
        Assert.Equal("Start", level.Knife.HitTarget!.Name);
        int landed = 0, completed = 0, over = 0;
        GameplayEvents.LandedEvent += () => landed++;
        GameplayEvents.LevelComplete += () => completed++;
        GameplayEvents.GameOver += () => over++;

        var path = new List<string>();
        while (completed == 0)
        {
            Assert.True(path.Count < 3, $"B01 takes three throws; landed on {string.Join(", ", path)}");
            level.WaitToAim();
            level.PullUntilGoodAndThrow();
            // A throw is over when the knife has stopped in a target or is dead; waiting for
            // Throwing to end alone would not tell these apart.
            Assert.True(level.Host.RunUntil(() => !level.Knife.Throwing && (level.Knife.HitTarget != null || level.Knife.IsDead), 300));
            Assert.False(level.Knife.IsDead, $"the knife was lost after {string.Join(", ", path)}");
            path.Add(level.Knife.HitTarget!.Name);
        }
        Assert.Equal(["Stump", "Board", "Goal"], path);
        Assert.True(level.Knife.HitTarget!.IsEndGoal);
        // Three throws give two landings, because the goal raises LevelComplete in place of
        // LandedEvent.
        Assert.Equal((2, 1, 0), (landed, completed, over));

        Assert.True(level.Host.RunUntil(() => LevelRun.CurrentScreen is LevelCompleteScreen, 120));
        level.Host.Step(20);
        level.Host.Click(Control("ContinueButton"));
        Assert.True(level.Host.RunUntil(() => LevelRun.CurrentScreen is GameScreen, 240));
        // This also renews level.Rig, through which Knife and Scene are read; without it they
        // would still go through the first level's rig.
        level.WaitForLevel();
        var screen = Assert.IsType<GameScreen>(LevelRun.CurrentScreen);
        Assert.Equal("Level 2", screen.m_levelNumber!.Text);
        // The stored level counts from 0 and the displayed one from 1, so level 2 is stored as 1.
        Assert.Equal(1, GameProgressManager.CurrentLevel);
        Assert.Equal(2, GameManager.Instance!.DisplayLevel);

        // The level reached is stored: a new start goes on from it.
        Assert.Equal("B02", level.Scene);
        level.Restart();
        Assert.Equal(1, GameProgressManager.CurrentLevel);
        Assert.Equal("Level 2", Assert.IsType<GameScreen>(LevelRun.CurrentScreen).m_levelNumber!.Text);
        Assert.Equal("B02", level.Scene);
        Assert.DoesNotContain(level.Run.LogLines, l => l.StartsWith("Error"));
    }

    [Fact]
    public void A_throw_into_nothing_bounces_off_with_one_pulse_and_ends_in_the_game_over_screen()
    {
        using var level = new LevelRun();
        int over = 0, landed = 0;
        GameplayEvents.GameOver += () => over++;
        GameplayEvents.LandedEvent += () => landed++;
        level.WaitToAim();

        // A pull from a fifth of the height up lands the first throw; one just past the throw's threshold falls short
        // of the stump into the gap before its island.
        var at = LevelRun.PressPoint;
        level.Host.Press(at);
        // On a screen 1000 high, the press is at 930 and this moves it to 905.
        at.Y -= 0.025f * Screen.Height;
        level.Host.MoveTo(at);
        // Neither blocked nor good: the aim line shows no obstacle and no landing, so the throw
        // really goes into nothing.
        Assert.False(level.Aim.Blocked);
        Assert.False(level.Aim.GoodHit);
        // Counted just before the release, so pulses made during the pull do not enter the sum.
        int pulses = View.HapticFeedbackCount;
        level.Host.Release();
        Assert.True(level.Knife.Throwing);

        Assert.True(level.Host.RunUntil(() => over == 1, 240));
        Assert.True(level.Knife.IsDead);
        Assert.Null(level.Knife.HitTarget);
        // The body has left kinematic mode, so from here on physics moves the knife.
        var body = level.Knife.GetComponent<RigidBody>()!;
        Assert.False(body.IsKinematic);
        Assert.True(body.Velocity.Y < 0f, $"the knife bounced off along the descent, not {body.Velocity}");
        Assert.Equal(pulses + 1, View.HapticFeedbackCount);

        // The tenth of a second on top gets past the delay's end. The counts are then checked
        // again, so a second game over or a late pulse would show.
        level.Host.StepSeconds(GameManager.GAME_OVER_DELAY + 0.1f);
        Assert.IsType<GameOverScreen>(LevelRun.CurrentScreen);
        Assert.Equal((1, 0), (over, landed));
        Assert.Equal(pulses + 1, View.HapticFeedbackCount);
    }
}
