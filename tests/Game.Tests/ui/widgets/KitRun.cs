using Arcblade.Engine;
using Arcblade.Engine.UI;
using Arcblade.Engine.Audio;
using VantorAudio;
using VantorCore;

namespace Arcblade.Game.Tests.UI.Widgets;

/// <summary>The "KitGallery" scene booted headless, with helpers to put widgets of a test's own on its canvas.</summary>
public sealed class KitRun : IDisposable
{
    /// <param name="quiet">Switch the gallery's driver off, so that it feeds no coins and writes no messages.</param>
    public KitRun(string? dataDirectory = null, bool quiet = true)
    {
        Quiet = quiet;
        Game = new GameRun(boot: false, dataDirectory);
        Boot();
    }

    public bool Quiet { get; }

    public GameRun Game { get; }
    public HeadlessHost Host => Game.Host;

    public Canvas Canvas => Objects.FindActive<Canvas>()!;

    void Boot()
    {
        Game.Boot("KitGallery");
        Game.Step(2);
        if (Quiet)
        {
            var gallery = Objects.FindActive<KitGallery>()!;
            gallery.m_writer?.FinishMessage();
            gallery.SceneObject.SetActive(false);
        }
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

    /// <summary>A widget of a test's own on the gallery's canvas, set up by <paramref name="setUp"/> before it wakes.</summary>
    public T NewWidget<T>(string name, Action<T, SceneObject> setUp) where T : Component, new()
    {
        var obj = new SceneObject(name, Canvas.Transform, ui: true);
        obj.SetActive(false);
        var widget = obj.AddComponent<T>();
        setUp(widget, obj);
        obj.SetActive(true);
        return widget;
    }

    /// <summary>Steps until <paramref name="label"/> stops changing (bounded) and returns every text it showed, the first included.</summary>
    public List<string> Watch(TextLabel label, int maxFrames = 300)
    {
        var seen = new List<string> { label.Text };
        int still = 0;
        for (int i = 0; i < maxFrames && still < 10; i++)
        {
            Step();
            if (label.Text == seen[^1]) still++;
            else
            {
                still = 0;
                seen.Add(label.Text);
            }
        }
        return seen;
    }

    public void Dispose() => Game.Dispose();
}
