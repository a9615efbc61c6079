using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Engine.UI;
using Arcblade.Game.Tests.Gameplay;
using VantorAudio;
using VantorCore;
using VantorCore.Events;
using VantorCore.UI;
using VantorUserInterface;

namespace Arcblade.Game.Tests.UI.Popups;

/// <summary>The booted game with helpers to open, find and press pop-ups, and a journal of the pop-up notifications.</summary>
public sealed class PopUpRun : IDisposable
{
    public PopUpRun(string? dataDirectory = null)
    {
        Game = PlayRun.Boot(dataDirectory);
        Subscribe();
    }

    public GameRun Game { get; }
    public HeadlessHost Host => Game.Host;

    /// <summary>"shown:Name", "count+:N", "closed:Name", "count-:N" as the notifications came.</summary>
    public List<string> Journal { get; } = new();

    public Canvas CoreCanvas => Umbrella.Instance.Core!.GetCanvas()!;

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>Starts a new run on the same data, booted, with a fresh journal.</summary>
    public void Restart()
    {
        PlayRun.Restart(Game);
        Journal.Clear();
        Subscribe();
    }

    void Subscribe()
    {
        CoreEvents.PopupShown += p => Journal.Add("shown:" + p.Name);
        CoreEvents.PopupClosed += p => Journal.Add("closed:" + p.Name);
        UIEvents.PopUpShown += n => Journal.Add("count+:" + n);
        UIEvents.PopUpClosed += n => Journal.Add("count-:" + n);
    }

    public PopUpSettings OpenSettings()
    {
        var popup = PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.PATH, null)!;
        Step();
        return popup;
    }

    /// <summary>Clicks the control at <paramref name="path"/> below <paramref name="root"/> with the pointer.</summary>
    public void Click(Component root, string path)
    {
        var target = root.Transform.Find(path) ?? throw new Xunit.Sdk.XunitException($"no '{path}' under '{root.SceneObject.Path}'");
        Host.Click(target.SceneObject.RectTransform!);
    }

    /// <summary>Steps until <paramref name="popup"/> is gone (bounded), and says whether it went.</summary>
    public bool RunUntilGone(Component popup, int maxFrames = 120) => Host.RunUntil(() => popup.IsDestroyed, maxFrames);

    /// <summary>The name of the clip the effects channel was last asked to play.</summary>
    public static string? LastInterfaceSound =>
        Bootstrap.Instance!.AudioManager!.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX).Clip?.Name;

    public void Dispose() => Game.Dispose();
}

/// <summary>A pop-up built in code, without animator: closing it needs no outro.</summary>
public sealed class PlainPopUp : PopUpBase
{
    public bool AllowBack = true;
    public override bool AllowHardBackButtonPress() => AllowBack;

    public static PlainPopUp Open(Action? closed, string name = "Plain")
    {
        var obj = new SceneObject(name, null, ui: true);
        obj.AddComponent<PlainPopUp>();
        return PopUpBase.InitialisePopup<PlainPopUp>(obj, closed)!;
    }
}
