/*
 * Times the engine's physics in two independent classes, each with its own headless host. The ray
 * class puts the same random shapes into the engine's scene and into a bare Jitter world, checks
 * ray by ray that the two agree, then times one set of rays through each. The step class builds a
 * scene of static shapes, triggers, a moving knife and a ragdoll, lets it run for a while, then
 * advances it one step per call. Its world is not reset between calls, so each step starts from
 * the state the last one left.
 */
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Physics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Arcblade.Engine.Physics.RigidBody;

namespace Arcblade.Bench;

/// <summary>The aim line's work: 202 short rays (two updates of 101 segments of 0.5 units) in a level of 60 shapes.</summary>
[MemoryDiagnoser]
public class PhysicsRayCastBench
{
    /// <summary>
    /// Shapes cycle through three kinds by index, so 60 gives 20 boxes, 20 spheres and 20 capsules.
    /// </summary>
    const int ShapeCount = 60;
    HeadlessHost _host = null!;
    World _raw = null!;
    /// <summary>
    /// Parallel arrays: ray i starts at _origins[i] and runs along the unit vector _directions[i].
    /// The length, 0.5, is passed at each cast.
    /// </summary>
    Vector3[] _origins = null!, _directions = null!;
    DynamicTree.RayCastFilterPre? _noPre = null;
    DynamicTree.RayCastFilterPost? _noPost = null;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _raw = new World();
        // The fixed seed repeats the same layout on every run. Every draw comes from this one
        // sequence, so adding or reordering a draw changes all the shapes after it.
        var random = new Random(7);
        for (int i = 0; i < ShapeCount; i++)
        {
            var position = new Vector3(random.NextSingle() * 5f - 2.5f, random.NextSingle() * 7f, random.NextSingle() * 44f - 2f);
            var rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 0.6f, 0f);
            var obj = new SceneObject($"Shape{i}");
            obj.Transform.SetPositionAndRotation(position, rotation);
            var body = _raw.CreateRigidBody();
            switch (i % 3)
            {
                case 0:
                    var size = new Vector3(0.5f + random.NextSingle() * 2f, 0.3f + random.NextSingle(), 0.5f + random.NextSingle() * 2f);
                    obj.AddComponent<BoxCollider>().Size = size;
                    body.AddShape(new BoxShape(size));
                    break;
                case 1:
                    float radius = 0.3f + random.NextSingle();
                    obj.AddComponent<SphereCollider>().Radius = radius;
                    body.AddShape(new SphereShape(radius));
                    break;
                default:
                    float r = 0.2f + random.NextSingle() * 0.3f, height = 1f + random.NextSingle() * 2f;
                    var capsule = obj.AddComponent<CapsuleCollider>();
                    capsule.Radius = r;
                    capsule.Height = height;
                    // The collider's height includes both round caps, while Jitter's capsule takes
                    // only the straight part between them: radius 0.3 and height 2 give 1.4.
                    // Radius stays below 0.5 and height is at least 1, so the result is positive.
                    body.AddShape(new CapsuleShape(r, height - 2f * r));
                    break;
            }
            body.MotionType = MotionType.Static;
            body.Position = position;
            body.Orientation = rotation;
        }
        // Only the engine's world is stepped. The bare one is queried with its bodies where they
        // were placed.
        _host.Step();

        // Two aimed curves through the level, each cut into 101 segments of 0.5 units.
        _origins = new Vector3[202];
        _directions = new Vector3[202];
        for (int curve = 0; curve < 2; curve++)
        {
            // The curves start at x = -1 and x = 1 and drift slowly towards each other's side.
            var p = new Vector3(curve * 2f - 1f, 1.5f, -4f);
            for (int k = 0; k < 101; k++)
            {
                // t runs from 0 to 1, so the slope goes from 0.4 up to 0.4 down: the curve climbs
                // until k = 50, then comes back to its starting height.
                float t = k / 100f;
                var d = Vector3.Normalize(new Vector3(0.03f * (curve == 0 ? 1 : -1), 0.4f - 0.8f * t, 1f));
                _origins[curve * 101 + k] = p;
                _directions[curve * 101 + k] = d;
                // Each ray starts where the last one ended. This step must equal the ray length
                // given to all four RayCast calls, or the curve would have gaps or overlaps.
                p += d * 0.5f;
            }
        }
        // Both worlds must see the same hits, except where a ray starts inside a shape: Jitter reports that shape
        // at distance 0, Physics.RayCast looks out of it.
        int ours = 0, raw = 0, inside = 0;
        for (int i = 0; i < _origins.Length; i++)
        {
            bool a = Physics.RayCast(_origins[i], _directions[i], 0.5f, Physics.AllLayers, out var hit);
            bool b = _raw.DynamicTree.RayCast(_origins[i], _directions[i], 0.5f, null, null, out _, out _, out float lambda);
            if (a) ours++;
            if (b) raw++;
            // Rays starting inside a shape are only counted. For the others, both must hit or both
            // miss, and two hits may differ by at most 0.0001: 0.2500 against 0.2502 stops the
            // benchmark. Lambda can be compared with a distance because the directions have unit
            // length.
            if (b && lambda == 0f) inside++;
            else if (a != b || (a && MathF.Abs(hit.Distance - lambda) > 1e-4f))
                throw new InvalidOperationException($"Ray {i} from {_origins[i]}: ours {a} at {hit.Distance}, Jitter's {b} at {lambda}.");
        }
        Console.WriteLine($"// {ours} of 202 rays hit ({raw} for the tree, {inside} of them starting inside a shape)");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _raw.Dispose();
    }

    [Benchmark(Baseline = true, Description = "202 rays, Jitter2 tree directly")]
    public int RawJitter()
    {
        int hits = 0;
        var tree = _raw.DynamicTree;
        for (int i = 0; i < _origins.Length; i++)
            if (tree.RayCast(_origins[i], _directions[i], 0.5f, _noPre, _noPost, out _, out _, out _)) hits++;
        // Returning the count keeps the casts from being optimised away as unused work.
        return hits;
    }

    [Benchmark(Description = "202 rays, Physics.RayCast")]
    public int Ours()
    {
        int hits = 0;
        for (int i = 0; i < _origins.Length; i++)
            if (Physics.RayCast(_origins[i], _directions[i], 0.5f, Physics.AllLayers, out _)) hits++;
        return hits;
    }
}

/// <summary>
/// One fixed step of a level-sized world: 60 static colliders, 10 target triggers, the kinematic knife flying
/// back and forth through them, and a six-part ragdoll on jointed dynamic bodies that is knocked about now and then.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    HeadlessHost _host = null!;

    /// <summary>Flies the knife along the row of targets and back, as thrown knives do.</summary>
    public sealed class KnifeFlight : Behaviour
    {
        float _t;
        protected override void Update()
        {
            _t += Time.DeltaTime;
            // Z swings from 2 to 20 and back in about 4.2 seconds, the span of the ten targets. At
            // x = 0.3 and y = 1.2 the path passes through every one of them.
            Transform.Position = new Vector3(0.3f, 1.2f, 2f + 18f * (0.5f - 0.5f * MathF.Cos(_t * 1.5f)));
        }
    }

    /// <summary>Wakes the ragdoll every few seconds so that its solver work is part of the measure.</summary>
    public sealed class Kicker : Behaviour
    {
        int _steps;
        public RigidBody Body = null!;
        protected override void FixedUpdate()
        {
            // Replaces the velocity on every 150th fixed step, so Body must be assigned before
            // then.
            if (++_steps % 150 == 0) Body.Velocity = new Vector3(1f, 4f, 0.5f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 10);
        floor.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 40);
        var random = new Random(3);
        // These 59 and the floor make the 60 static colliders.
        for (int i = 0; i < 59; i++)
        {
            var obj = new SceneObject($"Static{i}");
            obj.Transform.SetPositionAndRotation(
                new Vector3(random.NextSingle() * 24f - 12f + (i % 2 == 0 ? 4f : -4f), random.NextSingle() * 3f, random.NextSingle() * 36f - 6f),
                Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, 0f, 0f));
            if (i % 2 == 0) obj.AddComponent<BoxCollider>().Size = new Vector3(1 + random.NextSingle(), 1, 1 + random.NextSingle());
            else obj.AddComponent<CapsuleCollider>().Height = 1.5f;
        }
        for (int i = 0; i < 10; i++)
        {
            var target = new SceneObject($"Target{i}");
            target.Transform.Position = new Vector3(0, 1.2f, 2f + i * 2f);
            var trigger = target.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(1.5f, 1.5f, 0.2f);
            trigger.IsTrigger = true;
        }
        var knife = new SceneObject("Knife");
        knife.Transform.Position = new Vector3(0.3f, 1.2f, 2f);
        knife.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.05f, 0.4f);
        knife.AddComponent<RigidBody>().IsKinematic = true;
        knife.AddComponent<KnifeFlight>();

        var torso = Ragdoll(new Vector3(-6, 1.2f, 8));
        new SceneObject("Kicker").AddComponent<Kicker>().Body = torso;
        _host.Step(120);
    }

    /// <summary>Torso, head, two arms, a thigh and a shin, jointed in their bind pose.</summary>
    static RigidBody Ragdoll(Vector3 at)
    {
        RigidBody Part(string name, Vector3 position, float radius, float height, Transform? parent)
        {
            var part = new SceneObject(name, parent);
            // Offsets are all measured from the ragdoll's origin, not from the parent part.
            part.Transform.Position = at + position;
            var capsule = part.AddComponent<CapsuleCollider>();
            capsule.Radius = radius;
            capsule.Height = height;
            var rb = part.AddComponent<RigidBody>();
            // Mass follows size: the torso gets 0.2 * 0.8 * 20 = 3.2, the shin 0.72.
            rb.Mass = radius * height * 20f;
            return rb;
        }
        // The anchor is relative to the jointed part, and the axis points from it along that part:
        // up for the head, down for the limbs.
        void Ball(RigidBody body, RigidBody connected, Vector3 anchor, Vector3 axis, float swing)
        {
            var joint = body.SceneObject.AddComponent<CharacterJoint>();
            joint.ConnectedBody = connected;
            joint.Anchor = anchor;
            joint.Axis = axis;
            joint.SwingLimit = swing;
        }

        var torso = Part("Torso", new Vector3(0, 0.9f, 0), 0.2f, 0.8f, null);
        var head = Part("Head", new Vector3(0, 1.5f, 0), 0.15f, 0.3f, torso.Transform);
        Ball(head, torso, new Vector3(0, -0.15f, 0), Vector3.UnitY, 30f);
        var armL = Part("ArmL", new Vector3(-0.35f, 0.95f, 0), 0.07f, 0.6f, torso.Transform);
        Ball(armL, torso, new Vector3(0, 0.3f, 0), -Vector3.UnitY, 80f);
        var armR = Part("ArmR", new Vector3(0.35f, 0.95f, 0), 0.07f, 0.6f, torso.Transform);
        Ball(armR, torso, new Vector3(0, 0.3f, 0), -Vector3.UnitY, 80f);
        var thigh = Part("Thigh", new Vector3(0.1f, 0.25f, 0), 0.09f, 0.5f, torso.Transform);
        Ball(thigh, torso, new Vector3(0, 0.25f, 0), -Vector3.UnitY, 60f);
        var shin = Part("Shin", new Vector3(0.1f, -0.2f, 0), 0.08f, 0.45f, thigh.Transform);
        // The knee bends one way only, from 0 to 130. The thigh must exist first, as parent and
        // connected body.
        var knee = shin.SceneObject.AddComponent<Arcblade.Engine.Physics.HingeJoint>();
        knee.ConnectedBody = thigh;
        knee.Anchor = new Vector3(0, 0.22f, 0);
        knee.Axis = Vector3.UnitX;
        knee.UseLimits = true;
        knee.MinAngle = 0f;
        knee.MaxAngle = 130f;
        return torso;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "one fixed step, level-sized world")]
    public void FixedStep() => _host.Runtime.Step(Clock.DefaultFixedDeltaTime);
}
