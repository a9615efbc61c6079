using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Engine.Physics;
using Arcblade.Engine.Rendering;
using VantorGameplay;
using VantorHaptics.Platform;
using Mode = VantorGameplay.Spline.BezierControlPointMode;

namespace Arcblade.Game.Tests.Gameplay.Throw;

/// <summary>
/// A headless run with the framework's services and the game manager, but no level: tests build their own knife,
/// targets and rig in code, wake them, and count the gameplay events they cause.
/// </summary>
internal sealed class ThrowWorld : IDisposable
{
    public const string SCENE = "ThrowTest";
    public static readonly Vector3 RigOffset = new(0f, 0.2f, 0f);

    public ThrowWorld(int level = 0)
    {
        Run = new GameRun(boot: false);
        // A phone that vibrates, whatever the machine running the test.
        DeviceMemory.SystemMemorySizeMegabytes = 4096;
        AndroidActivity.Current.PlayerView.HasVibrator = true;
        // The game manager builds the current level as it starts; empty level scenes leave the test's objects alone.
        foreach (var name in Chunks.SimpleLevels) Runtime.Scenes.Register(name, static _ => { });
        TestScenes.RegisterWithBootstrap(Runtime, SCENE, static () => []);
        Run.Boot(SCENE);
        if (level != 0) GameProgressManager.Instance!.OverrideLevel(level);
        _ = GameManager.Instance;
        Step(2);

        GameplayEvents.LandedEvent += () => Landed++;
        GameplayEvents.LevelComplete += () => LevelCompleted++;
        GameplayEvents.GameOver += () => GameOvers++;
        GameplayEvents.DisableFTUEEvent += () => FtueHidden++;
    }

    public GameRun Run { get; }
    public HeadlessHost Host => Run.Host;
    public Runtime Runtime => Run.Runtime;
    public ScriptedPointerSource Pointer => Host.ScriptedPointer();

    public int Landed { get; private set; }
    public int LevelCompleted { get; private set; }
    public int GameOvers { get; private set; }
    public int FtueHidden { get; private set; }
    /// <summary>Vibration pulses given so far in this run.</summary>
    public int HapticPulses => AndroidActivity.Current.PlayerView.HapticFeedbackCount;

    public void ResetCounts() => Landed = LevelCompleted = GameOvers = FtueHidden = 0;

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSecondsAndAFrame(float seconds) => Host.Step((int)MathF.Ceiling(seconds / HeadlessHost.FrameTime) + 1);

    public int Layer(string name) => Runtime.Layers.NameToLayer(name);
    public int Mask(params string[] names) => Runtime.Layers.GetMask(names);

    /// <summary>A target on the layer "Target": a solid box of <paramref name="size"/> inside a trigger volume <paramref name="margin"/> larger on every side.</summary>
    public Target AddTarget(string name, Vector3 position, Vector3? size = null, Action<Target>? configure = null, SceneObject? parent = null, float margin = 1f)
    {
        var obj = new SceneObject(name, parent?.Transform);
        obj.SetActive(false);
        obj.Layer = Layer("Target");
        obj.Transform.Position = position;
        var box = size ?? new Vector3(4f, 1f, 4f);
        obj.AddComponent<BoxCollider>().Size = box;
        var volume = obj.AddComponent<BoxCollider>();
        volume.Size = box + new Vector3(2f * margin);
        volume.IsTrigger = true;
        var target = obj.AddComponent<Target>();
        target.m_mesh = obj.AddComponent<MeshRenderer>();
        target.m_pivot = new SceneObject("Pivot", obj.Transform).Transform;
        configure?.Invoke(target);
        obj.SetActive(true);
        return target;
    }

    /// <summary>A knife with a kinematic body and one solid box collider, on the layer "Knife".</summary>
    public Knife AddKnife(Vector3 position, Action<Knife>? configure = null, Vector3? size = null)
    {
        var obj = new SceneObject("Knife");
        obj.SetActive(false);
        obj.Layer = Layer("Knife");
        obj.Transform.Position = position;
        obj.AddComponent<RigidBody>().IsKinematic = true;
        obj.AddComponent<BoxCollider>().Size = size ?? new Vector3(0.2f, 0.1f, 1.5f);
        var knife = obj.AddComponent<Knife>();
        configure?.Invoke(knife);
        obj.SetActive(true);
        return knife;
    }

    /// <summary>Puts the knife into <paramref name="target"/> and steps until the target has taken it; then forgets the events.</summary>
    public void Seat(Knife knife, Target target)
    {
        knife.Transform.Position = target.Transform.Position;
        Assert.True(Host.RunUntil(() => knife.HitTarget == target, 10), $"'{target.Name}' did not take the knife");
        ResetCounts();
    }

    /// <summary>
    /// An aim line on its own object: a world-space one-curve spline from <paramref name="start"/> with the first
    /// handle 1.5 ahead along +z and 2 up, a land guide with two dashes, and a ray mask of the solid layers.
    /// </summary>
    public KnifeAimLine AddAimLine(Vector3 start, Transform? parent = null, bool worldSpace = true, Action<KnifeAimLine>? configure = null)
    {
        var obj = new SceneObject("AimLine", parent);
        obj.SetActive(false);
        obj.Transform.Position = start;
        obj.AddComponent<LineRenderer>();
        var spline = obj.AddComponent<Spline>();
        spline.m_isInWorldSpace = worldSpace;
        spline.m_points = [Vector3.Zero, new(0f, 2f, 1.5f), new(0f, 5f, 5f), new(0f, -10f, 10f)];
        spline.m_modes = [Mode.Free, Mode.Free];
        var aim = obj.AddComponent<KnifeAimLine>();
        var guide = new SceneObject("LandGuide");
        aim.m_landGuide = guide;
        aim.m_dashedCircle = [AddDash(guide, "Dash0"), AddDash(guide, "Dash1")];
        aim.m_rayMask = Mask("Default", "Target", "CurrentTarget");
        aim.m_lineColourGood = new Color(0f, 1f, 0f);
        aim.m_circleColourGood = new Color(0f, 0.5f, 0f);
        aim.m_lineColourBad = new Color(1f, 0f, 0f);
        aim.m_circleColourBad = new Color(0.5f, 0f, 0f);
        configure?.Invoke(aim);
        obj.SetActive(true);
        return aim;
    }

    static MeshRenderer AddDash(SceneObject guide, string name) => new SceneObject(name, guide.Transform).AddComponent<MeshRenderer>();

    /// <summary>
    /// The camera rig over the knife, facing +z (or turned to <paramref name="yaw"/>), with its main camera behind
    /// and above and its aim line starting at the knife.
    /// </summary>
    public CameraController AddRig(Knife knife, float yaw = 0f, Action<CameraController>? configure = null)
    {
        var obj = new SceneObject("Rig");
        obj.SetActive(false);
        obj.Transform.Position = knife.Transform.Position + RigOffset;
        obj.Transform.LocalRotation = Mathx.AngleAxis(yaw, Vector3.UnitY);
        var cameraObject = new SceneObject("Main Camera", obj.Transform) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 3f, -8f);
        cameraObject.AddComponent<Camera>();
        var aim = AddAimLine(Vector3.Zero, obj.Transform);
        aim.Transform.LocalPosition = -RigOffset;
        var rig = obj.AddComponent<CameraController>();
        rig.m_knife = knife;
        rig.m_aimLine = aim;
        configure?.Invoke(rig);
        obj.SetActive(true);
        return rig;
    }

    /// <summary>A static wall (solid box) on <paramref name="layer"/>.</summary>
    public SceneObject AddWall(Vector3 position, Vector3 size, string layer = "Default")
    {
        var obj = new SceneObject("Wall");
        obj.Layer = Layer(layer);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>Points every <paramref name="spacing"/> units on the straight line from <paramref name="from"/> to <paramref name="to"/>, both included.</summary>
    public static List<Vector3> Line(Vector3 from, Vector3 to, float spacing = 0.5f)
    {
        int segments = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / spacing - 1e-4f));
        var points = new List<Vector3>(segments + 1);
        for (int i = 0; i <= segments; i++) points.Add(Vector3.Lerp(from, to, i / (float)segments));
        return points;
    }

    public void Dispose() => Run.Dispose();
}
