/*
 * Checks the helpers for placing objects: CollisionHelper's overlap test of one target against a
 * list of others, and the random points drawn in a sphere collider or between two corners. The
 * overlap tests build plain boxes with Box and vary one condition at a time: distance, missing
 * collider, destroyed entry or rotation. The random helpers are checked by many draws, where no
 * point may leave the allowed range and the extremes must come close to its limits.
 */
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Physics;
using VantorGameplay;

namespace Arcblade.Game.Tests.Level;

public class PlacementTests
{
    /// <summary>
    /// The size goes on the collider and the object's scale is left alone, so a box of size 4
    /// reaches 2 units from its position on each axis.
    /// </summary>
    static SceneObject Box(string name, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    [Fact]
    public void Nothing_to_check_is_no_overlap_and_a_target_that_cannot_be_tested_counts_as_overlapping()
    {
        using var run = new GameRun(boot: false);
        var target = Box("Target", Vector3.Zero, new Vector3(4));
        var bare = new SceneObject("Bare");
        var near = Box("Near", Vector3.Zero, new Vector3(4));

        Assert.False(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(target, Array.Empty<SceneObject>(), 10f));
        // True even for an empty list: a target without a collider is decided by itself, whatever
        // it is compared with, so a caller sees an untestable place as taken.
        Assert.True(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(bare, Array.Empty<SceneObject>(), 10f));
        Assert.True(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(bare, new[] { near }, 10f));
    }

    /// <summary>
    /// Boxes 4 wide overlap by 1 when their centres are 3 apart and leave a gap of 1 when they are
    /// 5 apart. In the third case they do overlap, yet a distance of exactly 3 is not nearer than
    /// 3, so the pair is not tested and the answer is false.
    /// </summary>
    [Theory]
    // other's x (the target is a 4-unit box at the origin), search distance, overlaps
    [InlineData(3f, 10f, true)]
    [InlineData(3f, 3.01f, true)]
    [InlineData(3f, 3f, false)]
    [InlineData(5f, 10f, false)]
    public void Only_objects_strictly_nearer_than_the_distance_are_tested_for_penetration(float otherX, float distance, bool overlaps)
    {
        using var run = new GameRun(boot: false);
        var target = Box("Target", Vector3.Zero, new Vector3(4));
        var other = Box("Other", new Vector3(otherX, 0, 0), new Vector3(4));

        Assert.Equal(overlaps, CollisionHelper.DoesIntersectWithOtherSpawnedObjects(target, new[] { other }, distance));
    }

    [Fact]
    public void Gone_objects_the_target_itself_and_objects_without_a_collider_are_passed_over()
    {
        using var run = new GameRun(boot: false);
        var target = Box("Target", Vector3.Zero, new Vector3(4));
        var gone = Box("Gone", Vector3.Zero, new Vector3(4));
        // Destroyed at once, while the array below still holds the reference, as a list of spawned
        // objects may.
        Objects.DestroyImmediate(gone);
        var bare = new SceneObject("Bare");
        var overlapping = Box("Overlapping", new Vector3(1, 0, 0), new Vector3(4));

        var list = new[] { gone, target, bare };
        Assert.False(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(target, list, 10f));
        // The overlapping box comes last, so it is found only if the search goes on past the
        // entries it skips.
        Assert.True(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(target, list.Append(overlapping).ToArray(), 10f));
    }

    [Fact]
    public void The_target_is_tested_in_its_own_turn_against_hulls_as_well_as_boxes()
    {
        using var run = new GameRun(boot: false);
        // Lying flat, the plank reaches 0.25 up, while the hull, a 1-unit cube at height 3, begins
        // at 2.5. The centres stay 3 apart in both checks, so the rotation alone changes the
        // answer.
        var plank = Box("Plank", Vector3.Zero, new Vector3(8, 0.5f, 0.5f));
        var hull = new SceneObject("Hull");
        hull.Transform.Position = new Vector3(0, 3, 0);
        var points = new List<Vector3>();
        foreach (var x in new[] { -0.5f, 0.5f })
            foreach (var y in new[] { -0.5f, 0.5f })
                foreach (var z in new[] { -0.5f, 0.5f })
                    points.Add(new Vector3(x, y, z));
        hull.AddComponent<MeshCollider>().Points = points.ToArray();

        Assert.False(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(plank, new[] { hull }, 10f));
        // Stood upright, the plank reaches 4 up and runs through the hull.
        plank.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.True(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(plank, new[] { hull }, 10f));
    }

    [Fact]
    public void Points_in_a_sphere_collider_spread_over_its_radius_scaled_along_x_around_the_object()
    {
        using var run = new GameRun(boot: false);
        var obj = new SceneObject("Ball");
        obj.Transform.Position = new Vector3(5, 0, 0);
        // Unequal scales show which axis counts: radius 2 times the x scale of 3 gives a reach of
        // 6, where y or z would give 2.
        obj.Transform.LocalScale = new Vector3(3, 1, 1);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = 2f;
        sphere.Center = new Vector3(10, 0, 0);

        float farthest = 0f;
        var sum = Vector3.Zero;
        const int draws = 4000;
        for (int i = 0; i < draws; i++)
        {
            var p = sphere.RandomPointInSphere();
            float d = Vector3.Distance(p, obj.Transform.Position);
            Assert.True(d <= 6f + 1e-4f, $"{p} is {d} from the centre");
            farthest = MathF.Max(farthest, d);
            sum += p;
        }
        // The lower bound shows that points reach the rim and do not crowd around the middle; the
        // 1e-4 leaves room for float rounding.
        Assert.InRange(farthest, 5.8f, 6f + 1e-4f);
        // Around the object's position: the collider's centre offset is not used.
        Assert.True(Vector3.Distance(sum / draws, obj.Transform.Position) < 0.2f);
    }

    [Fact]
    public void Points_in_a_box_are_drawn_independently_between_its_corners_on_each_axis()
    {
        using var run = new GameRun(boot: false);
        var min = new Vector3(-1, 2, 10);
        // Both corners have z = 10, so an axis without extent must give exactly that value.
        var max = new Vector3(1, 3, 10);
        // Starting from the opposite extremes lets the first point replace both bounds.
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (int i = 0; i < 2000; i++)
        {
            var p = ColliderExtension.RandomPointInBounds(min, max);
            Assert.True(p.X >= -1 && p.X <= 1 && p.Y >= 2 && p.Y <= 3 && p.Z == 10, $"{p} is outside the box");
            low = Vector3.Min(low, p);
            high = Vector3.Max(high, p);
        }
        // With even draws about 10 of the 2000 points fall within 0.01 of either end of x, which
        // is 2 wide, and about 20 for y, which is 1 wide, so missing an end is very unlikely.
        Assert.True(low.X < -0.99f && high.X > 0.99f && low.Y < 2.01f && high.Y > 2.99f);
    }
}
