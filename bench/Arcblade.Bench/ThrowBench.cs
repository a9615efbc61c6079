using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Engine.Physics;
using Arcblade.Engine.Rendering;
using BenchmarkDotNet.Attributes;
using VantorCore;
using VantorGameplay;

namespace Arcblade.Bench;

/// <summary>
/// The throw's hot paths in a small level: the two aim-line updates (101 samples and their ray casts each) that
/// every held frame of an aim runs; a whole frame while the player drags; and a whole frame while the knife flies.
/// </summary>
[MemoryDiagnoser]
public class ThrowBench
{
    HeadlessHost _host = null!;
    ScriptedPointerSource _pointer = null!;
    KnifeAimLine _aim = null!;
    Vector3 _rig;
    int _frame;

    Knife _knife = null!;

    /// <summary>A start target holding the knife, the next target 25 ahead and 10 down, obstacles around, and the rig.</summary>
    void BuildLevel()
    {
        _host = new HeadlessHost();
        var run = _host.Runtime;
        // The game manager builds the current level as it starts: empty level scenes keep the bench's own.
        foreach (var name in Chunks.SimpleLevels) run.Scenes.Register(name, static _ => { });
        run.Scenes.Register("Bench", _ =>
        {
            var saveData = new SceneObject("SaveData").AddComponent<ProjectSaveDataInterface>();
            var holder = new SceneObject("Bootstrap");
            holder.SetActive(false);
            var bootstrap = holder.AddComponent<Bootstrap>();
            bootstrap.m_saveDataInterface = saveData;
            bootstrap.m_sceneExecutionOrder = [];
            holder.SetActive(true);
        });
        run.Scenes.LoadAdditive("Bench");
        _host.Step();
        _ = GameManager.Instance;

        var start = AddTarget(run, "Start", Vector3.Zero);
        var next = AddTarget(run, "Next", new Vector3(0f, -10f, 25f));
        start.m_followTargets = [next];
        for (int i = 0; i < 12; i++) AddBox(run, new Vector3(-12f + 8f * (i % 4), -14f + 2f * (i / 4), 12f + 6f * i), "Obstacle");
        _knife = AddKnife(run, new Vector3(0f, 0f, -30f));
        _host.Step();
        _knife.Transform.Position = Vector3.Zero;
        _host.Step(3);
        var rig = AddRig(run, _knife);
        _rig = rig.Transform.Position;
        _aim = rig.m_aimLine!;
        _host.Step(2);
        _pointer = _host.ScriptedPointer();
    }

    [GlobalSetup(Targets = [nameof(AimLineUpdates), nameof(AimingFrame)])]
    public void SetupAiming()
    {
        BuildLevel();
        // Hold an aim of about half the length: its end lies on the next target, so nearly every sample is cast.
        _host.Press(new Vector2(540f, 1500f));
        for (int i = 0; i < 25; i++) _host.MoveTo(_pointer.ScriptPosition + new Vector2(0f, -48f));
    }

    [GlobalSetup(Target = nameof(FlyingFrame))]
    public void SetupFlying()
    {
        BuildLevel();
        // Slow enough to fly through the whole run: every frame is a frame of flight, spin and sweep.
        _knife.m_throwSpeed = 1e-4f;
        var points = new List<Vector3>();
        for (int i = 0; i <= 40; i++) points.Add(new Vector3(0f, 0f, 0.5f * i));
        _knife.ThrowKnife(points, Vector3.UnitY);
        _host.Step(3);
    }

    static Target AddTarget(Runtime run, string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        obj.Layer = run.Layers.NameToLayer("Target");
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, 8f);
        var volume = obj.AddComponent<BoxCollider>();
        volume.Size = new Vector3(12f, 5f, 12f);
        volume.IsTrigger = true;
        var target = obj.AddComponent<Target>();
        target.m_mesh = obj.AddComponent<MeshRenderer>();
        target.m_pivot = new SceneObject("Pivot", obj.Transform).Transform;
        obj.SetActive(true);
        return target;
    }

    static void AddBox(Runtime run, Vector3 position, string layer)
    {
        var obj = new SceneObject("Box") { Layer = run.Layers.NameToLayer(layer) };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(2f);
    }

    static Knife AddKnife(Runtime run, Vector3 position)
    {
        var obj = new SceneObject("Knife");
        obj.SetActive(false);
        obj.Layer = run.Layers.NameToLayer("Knife");
        obj.Transform.Position = position;
        obj.AddComponent<RigidBody>().IsKinematic = true;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.1f, 1.5f);
        var knife = obj.AddComponent<Knife>();
        obj.SetActive(true);
        return knife;
    }

    static CameraController AddRig(Runtime run, Knife knife)
    {
        var obj = new SceneObject("Rig");
        obj.SetActive(false);
        obj.Transform.Position = knife.Transform.Position + new Vector3(0f, 0.2f, 0f);
        var camera = new SceneObject("Main Camera", obj.Transform) { Tag = Camera.MainCameraTag };
        camera.Transform.LocalPosition = new Vector3(0f, 3f, -8f);
        camera.AddComponent<Camera>();
        var aimObject = new SceneObject("AimLine", obj.Transform);
        aimObject.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
        aimObject.AddComponent<LineRenderer>();
        var spline = aimObject.AddComponent<Spline>();
        spline.m_isInWorldSpace = true;
        spline.m_points = [Vector3.Zero, new(0f, 2f, 1.5f), new(0f, 5f, 5f), new(0f, -10f, 10f)];
        spline.m_modes = [Spline.BezierControlPointMode.Free, Spline.BezierControlPointMode.Free];
        var aim = aimObject.AddComponent<KnifeAimLine>();
        var guide = new SceneObject("LandGuide");
        aim.m_landGuide = guide;
        aim.m_dashedCircle = [new SceneObject("Dash", guide.Transform).AddComponent<MeshRenderer>()];
        aim.m_rayMask = run.Layers.GetMask("Default", "Target", "CurrentTarget", "Obstacle");
        var rig = obj.AddComponent<CameraController>();
        rig.m_knife = knife;
        rig.m_aimLine = aim;
        obj.SetActive(true);
        return rig;
    }

    /// <summary>The two updates of a held frame: the middle handle, then the end anchor, each resampled and cast.</summary>
    [Benchmark]
    public int AimLineUpdates()
    {
        float wobble = (_frame++ & 1) * 0.25f;
        _aim.UpdateSplineControlPoints(2, _rig + new Vector3(0f, 20f, 12.5f + wobble));
        _aim.UpdateSplineControlPoints(3, _rig + new Vector3(0f, -10f, 25f + wobble));
        return _aim.m_aimLine!.PositionCount;
    }

    /// <summary>A whole frame with the pointer held and moving a pixel up or down: the rig updates the aim line twice.</summary>
    [Benchmark]
    public void AimingFrame()
    {
        _pointer.MoveTo(_pointer.ScriptPosition + new Vector2(0f, (_frame++ & 1) == 0 ? 1f : -1f));
        _host.Runtime.Step(HeadlessHost.FrameTime);
    }

    /// <summary>A whole frame while a knife flies: its flight and spin routines advance and physics sweeps it.</summary>
    [Benchmark]
    public void FlyingFrame() => _host.Runtime.Step(HeadlessHost.FrameTime);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
