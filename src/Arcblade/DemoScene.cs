using System.Numerics;
using Arcblade.Engine;

namespace Arcblade;

/// <summary>
/// The demo scene ("Assets/Scenes/Demo.scene.json"): lit primitives on a ground plane, an arcing line, posts fading
/// into the distance, a sun and a camera, all from data files, so the path from a file to pixels can be seen alone.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
}

/// <summary>Turns its object slowly about the vertical axis, so a running demo shows that frames advance.</summary>
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, worldSpace: true);
}
