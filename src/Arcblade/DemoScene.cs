using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Rendering;

namespace Arcblade;

/// <summary>
/// A scene built in code that shows what the renderer draws: lit primitives on a ground plane, an arcing line,
/// a row of posts fading into the distance, a sun and a camera. It stands in until the game's own scene exists.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        var rig = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        rig.Transform.Position = new Vector3(0f, 3.4f, -6.8f);
        rig.Transform.LookAt(new Vector3(0f, 1.1f, 1.5f));
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.ClearColor = new Color(0.64f, 0.82f, 0.96f);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Intensity = 0.75f;

        // Wide enough that its far edge is lost in the fog.
        var ground = Shape("Ground", PrimitiveType.Plane, new Vector3(0f, 0f, 100f), new Color(0.6f, 0.8f, 0.52f));
        ground.Transform.LocalScale = new Vector3(30f, 1f, 30f);

        Shape("Cube", PrimitiveType.Cube, new Vector3(-1.3f, 0.6f, 0.2f), new Color(1f, 0.55f, 0.3f), scale: 1.2f)
            .AddComponent<Spin>();
        Shape("Sphere", PrimitiveType.Sphere, new Vector3(-0.4f, 0.6f, 2.2f), new Color(0.35f, 0.65f, 1f), scale: 1.2f);
        Shape("Cylinder", PrimitiveType.Cylinder, new Vector3(0.9f, 0.8f, 0.6f), new Color(1f, 0.85f, 0.3f), scale: 0.8f);
        // The capsule stands on the right (+x): a picture with it on the left has lost the z mirror.
        var capsule = Shape("Capsule", PrimitiveType.Capsule, new Vector3(1.9f, 0.9f, 3.2f), new Color(0.85f, 0.45f, 0.9f), scale: 0.9f);
        capsule.GetComponent<MeshRenderer>()!.Material.SetColor(Material.EmissionColorProperty, new Color(0.08f, 0.02f, 0.1f));

        for (int i = 0; i < 6; i++)
        {
            float z = 10f + i * 16f;
            var post = Shape("Post" + i, PrimitiveType.Cube, new Vector3(i % 2 == 0 ? -3f : 3f, 1.5f, z), new Color(0.95f, 0.95f, 0.98f));
            post.Transform.LocalScale = new Vector3(0.8f, 3f, 0.8f);
        }

        var arc = new SceneObject("Aim Line");
        var line = arc.AddComponent<LineRenderer>();
        var points = new Vector3[24];
        var from = new Vector3(-1.3f, 1.3f, 0.2f);
        var to = new Vector3(1.9f, 1.9f, 3.2f);
        for (int i = 0; i < points.Length; i++)
        {
            float t = i / (float)(points.Length - 1);
            points[i] = Vector3.Lerp(from, to, t) + new Vector3(0f, 1.8f * 4f * t * (1f - t), 0f);
        }
        line.SetPositions(points);
        line.StartWidth = 0.18f;
        line.EndWidth = 0.06f;
        line.StartColor = new Color(1f, 1f, 1f);
        line.EndColor = new Color(1f, 0.35f, 0.3f);
    }

    static SceneObject Shape(string name, PrimitiveType type, Vector3 position, Color color, float scale = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(scale);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(type);
        renderer.SharedMaterial = new Material(name: name) { Color = color };
        return obj;
    }

    /// <summary>Turns its object slowly about the vertical axis, so a running demo shows that frames advance.</summary>
    public sealed class Spin : Behaviour
    {
        public float DegreesPerSecond { get; set; } = 30f;

        protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, worldSpace: true);
    }
}
