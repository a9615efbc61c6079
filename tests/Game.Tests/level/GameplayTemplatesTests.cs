using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Physics;
using Arcblade.Game.Tests.Gameplay.Throw;

namespace Arcblade.Game.Tests.Level;

/// <summary>
/// The gameplay templates hold to what their looks show: the aim meets a target's solid hull on its visible
/// surface, its trigger volume takes a knife that stopped as far short of that surface as a cut aim leaves it (and
/// no farther), and a struck character falls limp in one piece.
/// </summary>
public sealed class GameplayTemplatesTests : IDisposable
{
    // The game's services and managers, with empty levels: the templates are placed by hand.
    readonly ThrowWorld _world = new();

    HeadlessHost Host => _world.Host;

    public void Dispose() => _world.Dispose();

    static SceneObject Place(string template, Vector3 position, Vector3 euler = default)
    {
        var obj = Objects.Instantiate(Assets.Load<ObjectTemplate>(template));
        obj.Transform.Position = position;
        obj.Transform.LocalRotation = Mathx.Euler(euler);
        return obj;
    }

    // The tilted board's face looks up and back towards the thrower.
    static readonly Vector3 BoardFace = Vector3.Normalize(new Vector3(0f, MathF.Sin(MathF.PI / 3f), -MathF.Cos(MathF.PI / 3f)));

    public static TheoryData<string, Vector3, Vector3> Surfaces => new()
    {
        // template, a point on the visible surface (from the template's pivot), the surface's outward normal
        { "Prefabs/TargetLog", new Vector3(0f, 1.6f, 0f), Vector3.UnitY },
        { "Prefabs/TargetLog", new Vector3(1.6f, 1.6f, 0.4f), Vector3.UnitY },
        { "Prefabs/TargetBoard", new Vector3(0f, 2.4f, 0f) + BoardFace * 0.25f, BoardFace },
        { "Prefabs/TargetBoard", new Vector3(1.2f, 2.4f, 0f) + BoardFace * 0.25f, BoardFace },
        { "Prefabs/EndTarget", new Vector3(0f, 3.2f, -0.3f), -Vector3.UnitZ },
        { "Prefabs/EndTarget", new Vector3(-1.8f, 4.4f, -0.3f), -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void The_aim_meets_a_target_on_its_visible_surface_and_its_volume_takes_a_knife_stopped_short_of_it(string template, Vector3 surface, Vector3 normal)
    {
        var targetObject = Place(template, new Vector3(5f, -2f, 30f));
        var target = targetObject.GetComponent<Target>()!;
        var onSurface = targetObject.Transform.Position + surface;
        Host.Step();

        int mask = Host.Runtime.Layers.GetMask("Target");
        Assert.True(Physics.RayCast(onSurface + normal * 4f, -normal, 8f, mask, out var hit), $"{template}: nothing solid at {surface}");
        Assert.Same(targetObject, hit.SceneObject);
        Assert.True(Vector3.Distance(onSurface, hit.Point) < 0.08f, $"{template}: the hull is met at {hit.Point - targetObject.Transform.Position}, the surface is at {surface}");

        // Arriving point first: down into a top, forward into a face.
        var euler = normal == Vector3.UnitY ? new Vector3(18f, 180f, 0f) : normal == -Vector3.UnitZ ? new Vector3(-90f, 0f, 0f) : new Vector3(-30f, 0f, 0f);
        var knife = Place("Prefabs/Knife", onSurface + normal * 1.0f, euler).GetComponent<Knife>()!;
        Host.Step(3);
        Assert.Same(target, knife.HitTarget);
        Assert.Equal("CurrentTarget", Host.Runtime.Layers.LayerToName(targetObject.Layer));

        Objects.Destroy(knife.SceneObject);
        var far = Place("Prefabs/Knife", onSurface + normal * 3.2f, euler).GetComponent<Knife>()!;
        Host.Step(3);
        Assert.Null(far.HitTarget);
    }

    [Theory]
    [InlineData("Prefabs/Stone", 2.85f)]
    [InlineData("Prefabs/StoneSmall", 1.2f)]
    [InlineData("Prefabs/StoneWall", 3f)]
    [InlineData("Prefabs/StonePillar", 7f)]
    [InlineData("Prefabs/Island", 0f)]
    public void Stone_and_ground_stand_on_their_pivot_and_block_the_aim(string template, float top)
    {
        var obj = Place(template, new Vector3(-3f, 1f, 12f));
        Host.Step();

        Assert.True(Physics.RayCast(new Vector3(-3f, 30f, 12f), -Vector3.UnitY, 60f, Physics.DefaultRaycastLayers, out var hit));
        Assert.Same(obj, hit.SceneObject);
        Assert.Equal(1f + top, hit.Point.Y, 0.2f);
        Assert.NotEqual("Target", Host.Runtime.Layers.LayerToName(obj.Layer));
    }

    [Fact]
    public void A_standing_character_holds_its_sign_until_the_knife_strikes_it_then_falls_limp_in_one_piece()
    {
        var character = Place("Prefabs/Character", new Vector3(0f, 0f, 10f));
        var ragdoll = character.GetComponent<Ragdoll>()!;
        Host.Step(5);
        Assert.True(ragdoll.m_target!.ActiveInHierarchy);
        Assert.True(ragdoll.m_animator!.IsPlaying(Ragdoll.IDLE_STATE));
        Assert.Equal(6, ragdoll.m_rigidBodies.Length);
        Assert.All(ragdoll.m_rigidBodies, b => Assert.True(b.IsKinematic));
        var chest = ragdoll.m_rigidBodies[0].Transform;
        var head = character.Transform.Find("Head")!;
        float neck = Vector3.Distance(chest.Position, head.Position);

        var knife = Place("Prefabs/Knife", new Vector3(0f, 1.3f, 6f)).GetComponent<Knife>()!;
        Host.Step();
        knife.ThrowKnife(ThrowWorld.Line(new Vector3(0f, 1.3f, 6f), new Vector3(0f, 1.3f, 14f)), Vector3.UnitY);
        Assert.True(Host.RunUntil(() => knife.IsDead, 60), "the knife never struck the character");

        Assert.All(ragdoll.m_rigidBodies, b => Assert.False(b.IsKinematic));
        Assert.False(ragdoll.m_animator.Enabled);
        var struck = knife.Transform.Parent!;
        Assert.NotNull(struck.SceneObject.GetComponentInParent<Ragdoll>());
        var stuckAt = struck.InverseTransformPoint(knife.Transform.Position);
        float chestY = chest.Position.Y;
        Host.StepSeconds(1f);
        Assert.True(chest.Position.Y < chestY - 1f, "the character did not fall");
        // The knife stays where it struck, carried by the falling part.
        Assert.True(Vector3.Distance(stuckAt, struck.InverseTransformPoint(knife.Transform.Position)) < 0.01f);
        // The joints keep the body together as it falls.
        Assert.InRange(Vector3.Distance(chest.Position, head.Position), neck - 0.25f, neck + 0.25f);
        Assert.Equal((1, 0), (_world.GameOvers, _world.Landed));
        Assert.DoesNotContain(_world.Run.LogLines, l => l.Contains(" threw"));
    }
}
