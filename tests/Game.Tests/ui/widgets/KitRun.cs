using Arcblade.Engine;
using Arcblade.Engine.UI;
using Arcblade.Engine.Audio;
using VantorAudio;
using VantorCore;

namespace Arcblade.Game.Tests.UI.Widgets;

/// <summary>The "KitGallery" scene booted headless, with helpers to put widgets of a test's own on its canvas.</summary>
public sealed class KitRun : IDisposable
{
    public KitRun(string? dataDirectory = null)
    {
        Game = new GameRun(boot: false, dataDirectory);
        Boot();
    }

    public GameRun Game { get; }
    public HeadlessHost Host => Game.Host;

    public Canvas Canvas => Objects.FindActive<Canvas>()!;

    void Boot()
    {
        Game.Boot("KitGallery");
        Game.Step(2);
    }

    public void Restart()
    {
        Game.Restart(boot: false);
        Boot();
    }

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>A new UI object on the gallery's canvas with a label.</summary>
    public TextLabel NewLabel(string name)
    {
        var obj = new SceneObject(name, Canvas.Transform, ui: true);
        return obj.AddComponent<TextLabel>();
    }

    /// <summary>The effects channel's source, where interface and kit sounds play.</summary>
    public static AudioSource Effects => Bootstrap.Instance!.AudioManager!.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX);

    /// <summary>Stops the effects channel, steps one frame and names the clip it then plays (null when none).</summary>
    public string? StepAndHear()
    {
        Effects.Stop();
        Step();
        return Effects.IsPlaying ? Effects.Clip?.Name : null;
    }

    public void Dispose() => Game.Dispose();
}
