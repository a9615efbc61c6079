using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using VantorGameplay;
using VantorHaptics.Platform;
using VantorUserInterface;

namespace Arcblade.Game.Tests.Level;

/// <summary>
/// The game booted on its own level scenes, with a device that vibrates, and what a player sees of the level
/// being played: its rig, knife and aim line.
/// </summary>
public sealed class LevelRun : IDisposable
{
    public LevelRun(string? dataDirectory = null)
    {
        Run = new GameRun(boot: false, dataDirectory);
        Start();
    }

    public GameRun Run { get; }
    public HeadlessHost Host => Run.Host;
    public ScriptedPointerSource Pointer => Host.ScriptedPointer();

    public CameraController Rig { get; private set; } = null!;
    public Knife Knife => Rig.m_knife!;
    public KnifeAimLine Aim => Rig.m_aimLine!;
    public string Scene => Rig.SceneObject.Scene.Name;

    public static VantorUserInterface.Screen? CurrentScreen => ScreenManager.Instance!.GetCurrentScreen();

    /// <summary>Ends the run cleanly and boots again on the same data, up to the level built then.</summary>
    public void Restart()
    {
        Run.Restart(boot: false);
        Start();
    }

    void Start()
    {
        DeviceMemory.SystemMemorySizeMegabytes = 4096;
        AndroidActivity.Current.PlayerView.HasVibrator = true;
        Run.Boot();
        WaitForLevel();
    }

    /// <summary>Steps until a level is built and its knife sits in its start target.</summary>
    public void WaitForLevel()
    {
        Assert.True(Host.RunUntil(() => FindRig() is { } rig && Objects.Alive(rig.m_knife?.HitTarget), 240), "no level became playable");
        Rig = FindRig()!;
    }

    /// <summary>Removes the level built now and builds the level scene <paramref name="scene"/> in its place, for the same level index.</summary>
    public void PlayScene(string scene)
    {
        if (Scene == scene) return;
        var scenarios = ScenarioManager.Instance!;
        int index = GameManager.Instance!.CurrentScenarioGenerated;
        scenarios.CleanScenario(index, () => scenarios.GenerateSceneByName(index, scene, null, resetPosition: true, keepSamePos: false));
        Assert.True(Host.RunUntil(() => FindRig() is { } rig && rig.SceneObject.Scene.Name == scene && Objects.Alive(rig.m_knife?.HitTarget), 240),
            $"the level '{scene}' did not become playable");
        Rig = FindRig()!;
    }

    static CameraController? FindRig()
    {
        if (GameManager.Instance is not { } game || ScenarioManager.Instance is not { } scenarios) return null;
        foreach (var chunk in scenarios.GetChunksForLevel(game.CurrentScenarioGenerated))
            if (Objects.Alive(chunk) && chunk.SceneObject.GetComponentInChildren<CameraController>() is { } rig) return rig;
        return null;
    }

    /// <summary>Waits until the knife sits in a target and the camera has come to rest on it.</summary>
    public void WaitToAim()
    {
        Assert.True(Host.RunUntil(() => Objects.Alive(Knife.HitTarget) && !Knife.Throwing, 300), "the knife never came to rest in a target");
        var last = Rig.Transform.Rotation;
        Assert.True(Host.RunUntil(() =>
        {
            var now = Rig.Transform.Rotation;
            bool still = Mathx.Angle(now, last) < 0.01f && !Rig.m_canShakeCamera;
            last = now;
            return still;
        }, 240), "the camera never settled");
    }

    /// <summary>
    /// Presses near the top of the screen and pulls down a little each frame until the line has shown a good
    /// landing for a few frames in a row (well inside the window of good aims), then lets go.
    /// </summary>
    public void PullUntilGoodAndThrow()
    {
        var at = PressPoint;
        Host.Press(at);
        int good = 0;
        while (good < 3)
        {
            Assert.True(at.Y > Arcblade.Engine.Screen.Height * 0.05f, $"no good landing from {Knife.HitTarget?.Name}");
            at.Y -= 0.3f * Unit;
            Host.MoveTo(at);
            good = Aim.GoodHit ? good + 1 : 0;
        }
        Host.Release();
        Assert.True(Knife.Throwing);
    }

    public static float Unit => Arcblade.Engine.Input.Pointer.AxisUnitShareOfHeight * Arcblade.Engine.Screen.Height;
    public static Vector2 PressPoint => new(Arcblade.Engine.Screen.Width * 0.5f, Arcblade.Engine.Screen.Height * 0.93f);

    public void Dispose() => Run.Dispose();
}
