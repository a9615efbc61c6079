using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Physics;
using Arcblade.Game.Tests.Audio;
using VantorAudio;
using VantorCore;

namespace Arcblade.Game.Tests.Services;

/// <summary>The music of the game and the sounds of play, as heard.</summary>
public sealed class GameSoundsTests
{
    [Fact]
    public void The_main_music_plays_from_start_up_looping_on_the_music_channel_and_keeps_playing_while_switched_off()
    {
        using var run = new GameRun();
        var music = Bootstrap.Instance!.AudioManager!.GetAudioSourceForChannel(AudioManager.CHANNEL_MUSIC);

        Assert.Equal("MusicMain", music.Clip?.Name);
        Assert.True(music.Loop);
        Assert.True(music.IsPlaying);

        // The switch silences the music group; the music goes on underneath, so switching back resumes it in time.
        Umbrella.Instance.Audio!.MusicEnabled = false;
        run.Step(30);
        Assert.True(music.IsPlaying);
    }

    const float Throw = 0.05f, Land = 0.1f, Bounce = 0.2f, Complete = 0.4f;

    public enum Moment { Throw, Landed, LevelComplete, GameOver }

    /// <summary>A knife of the level, thrown 30 units ahead into nothing: it flies for a second before it bounces.</summary>
    static void ThrowKnife(AudioRun run)
    {
        var obj = new SceneObject("Knife");
        obj.SetActive(false);
        obj.Layer = run.Game.Runtime.Layers.NameToLayer("Knife");
        obj.AddComponent<RigidBody>().IsKinematic = true;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.1f, 1.5f);
        var knife = obj.AddComponent<Knife>();
        obj.SetActive(true);
        run.Step(GameSoundsKnifeSearch);
        knife.ThrowKnife([Vector3.Zero, new Vector3(0f, 0f, 30f)], Vector3.UnitY);
        Assert.True(knife.Throwing);
    }

    // Long enough for the sounds to have found the new knife.
    const int GameSoundsKnifeSearch = 16;

    [Theory]
    [InlineData(Moment.Throw, Throw)]
    [InlineData(Moment.Landed, Land)]
    [InlineData(Moment.LevelComplete, Land + Complete)]
    [InlineData(Moment.GameOver, Bounce)]
    public void Each_moment_of_play_is_heard_on_the_effects_channel(Moment moment, float heard)
    {
        using var run = new AudioRun();
        var sounds = Objects.FindActive<GameSounds>()!;
        sounds.m_knifeThrow = AudioRun.Constant("Throw", Throw, 1f);
        sounds.m_knifeLand = AudioRun.Constant("Land", Land, 1f);
        sounds.m_knifeBounce = AudioRun.Constant("Bounce", Bounce, 1f);
        sounds.m_levelComplete = AudioRun.Constant("Complete", Complete, 1f);
        run.Step(3);
        Assert.Equal(0f, run.Level(), 0.001f);

        switch (moment)
        {
            case Moment.Throw: ThrowKnife(run); break;
            case Moment.Landed: GameplayEvents.SendLandedEvent(); break;
            case Moment.LevelComplete: GameplayEvents.SendLevelCompleteEvent(); break;
            default: GameplayEvents.SendGameOverEvent(); break;
        }
        run.Step(3);
        Assert.Equal(heard, run.Level(), 0.005f);

        // With the effects switched off, play is silent.
        run.StepSeconds(1.2f);
        run.Access.SFXEnabled = false;
        GameplayEvents.SendLevelCompleteEvent();
        run.Step(3);
        Assert.Equal(0f, run.Level(), 0.001f);
    }
}
