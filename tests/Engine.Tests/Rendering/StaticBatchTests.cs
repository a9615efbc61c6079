/*
 * Steps a small scene frame by frame and checks how its meshes end up being drawn: merged into a
 * batch, grouped with moving copies, alone, or not at all. WithCamera supplies the run and its
 * viewpoint, Box adds cubes, and the result is read from the camera pass in DrawList.Current or,
 * for batches still being built, from RenderWorld.Current. The number of steps decides what a test
 * sees. After one step meshes are still drawn unmerged, while Settled steps past
 * StaticBatcher.SettleFrames so that still ones have been merged.
 */
using System.Numerics;
using Arcblade.Engine.Rendering;

namespace Arcblade.Engine.Tests.Rendering;

public class StaticBatchTests
{
    /// <summary>
    /// The materials are static and shared by the tests, so a test that needs another colour or
    /// property goes through the renderer's Material, which leaves the other users of the shared
    /// one as they were.
    /// </summary>
    static readonly Material s_wood = new(Material.LitShader, "Wood") { Color = new Color(0.7f, 0.5f, 0.3f) };
    static readonly Material s_stone = new(Material.LitShader, "Stone") { Color = new Color(0.5f, 0.5f, 0.55f) };

    /// <summary>
    /// Makes a cube by default. Tests that want another shape replace Mesh before the first step,
    /// so the cube is not drawn in its place.
    /// </summary>
    static MeshRenderer Box(string name, Vector3 position, Material material)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Primitive(PrimitiveType.Cube);
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// The camera stands at z = -10 and looks along +z, so an object at the origin is 10 units
    /// ahead. The caller owns the run and disposes it.
    /// </summary>
    static TestRun WithCamera()
    {
        var run = new TestRun();
        new SceneObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        return run;
    }

    static CameraPass Settled(TestRun run)
    {
        // Goes two frames beyond the settle count, so still meshes are merged by then.
        // Assert.Single also holds the rule that one camera gives one pass.
        run.Step(StaticBatcher.SettleFrames + 2);
        return Assert.Single(DrawList.Current.Passes);
    }

    [Fact]
    public void Still_meshes_of_one_material_are_drawn_as_one_batch_and_keep_their_objects()
    {
        using var run = WithCamera();
        // The centres lie at x = -4, -2, 0, 2 and 4, so the last unit cube ends at 4.5, the bound
        // checked below.
        var boxes = Enumerable.Range(0, 5).Select(i => Box("Wood" + i, new Vector3(i * 2 - 4, 0, 0), s_wood)).ToArray();
        var stone = Box("Stone", new Vector3(0, 3, 0), s_stone);

        var pass = Settled(run);
        Assert.Empty(pass.Meshes);
        Assert.Equal(2, pass.Batches.Count);
        // Six objects cost two draws: five wood boxes in one batch, and the stone box as a batch
        // with a single member.
        Assert.Equal(2, pass.DrawCount);
        var wood = Assert.Single(pass.Batches, b => b.Members.Count == 5);
        // The sequences are compared position by position, so the members must also be in the
        // order of creation.
        Assert.Equal(boxes, wood.Members);
        Assert.Same(s_wood, wood.Material);
        Assert.Equal(5 * Mesh.Primitive(PrimitiveType.Cube).VertexCount, wood.Mesh!.VertexCount);
        // The merged mesh is in world space: the last box's far corner is where that box is.
        Assert.Equal(4.5f, wood.Mesh.BoundsMax.X, 4);
        Assert.All(boxes, b => Assert.True(pass.Contains(b)));
        Assert.True(pass.Contains(stone));
        Assert.False(boxes[0].SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Each entry changes one member of a settled batch in a way its merged mesh can no longer
    /// show. The parent case leaves the box's own position alone after attaching it, so the move
    /// has to be noticed through the hierarchy.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer>> Changes => new()
    {
        { "moved", r => r.Transform.Position += new Vector3(0, 1, 0) },
        { "moved by its parent", r => { var p = new SceneObject("Parent"); r.Transform.SetParent(p.Transform, true); p.Transform.Position = Vector3.One; } },
        { "given its own material", r => r.Material.Color = Color.White },
        { "its shared material changed", r => r.SharedMaterial = s_stone },
        { "another mesh", r => r.Mesh = Mesh.Primitive(PrimitiveType.Sphere) },
        { "another layer", r => r.SceneObject.Layer = 3 },
        { "faded see-through", r => r.Opacity = 0.4f },
    };

    /// <summary>
    /// A faded renderer may be listed among the see-through meshes, so either list counts.
    /// CameraPass.Contains would not do here, because it is also true for members of a batch.
    /// </summary>
    static bool DrawnAlone(CameraPass pass, MeshRenderer r) => pass.Meshes.Contains(r) || pass.SeeThroughMeshes.Contains(r);

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_member_that_changes_leaves_its_batch_at_once_and_is_drawn_alone(string change, Action<MeshRenderer> apply)
    {
        using var run = WithCamera();
        var boxes = Enumerable.Range(0, 3).Select(i => Box("Wood" + i, new Vector3(i * 2 - 2, 0, 0), s_wood)).ToArray();
        var batch = Assert.Single(Settled(run).Batches);

        apply(boxes[1]);
        run.Step();
        var pass = Assert.Single(DrawList.Current.Passes);
        Assert.True(DrawnAlone(pass, boxes[1]), $"{change}: drawn alone");
        // This is the batch object fetched before the change, so the old batch itself must have
        // let go of the member.
        Assert.DoesNotContain(boxes[1], batch.Members);
        // Never in two places at once: the merged mesh that showed it is gone or rebuilt without it.
        Assert.All(pass.Batches, b => Assert.DoesNotContain(boxes[1], b.Members));
        // The two unchanged boxes may be drawn alone or in a rebuilt batch after this one step,
        // but the total must stay three: nothing lost and nothing drawn twice.
        Assert.Equal(3, pass.Meshes.Count + pass.SeeThroughMeshes.Count + pass.Batches.Sum(b => b.Members.Count));

        // It stays out even when it stands still again; the others are batched again.
        pass = Settled(run);
        Assert.True(DrawnAlone(pass, boxes[1]), $"{change}: still drawn alone");
        Assert.Equal(new[] { boxes[0], boxes[2] }, Assert.Single(pass.Batches).Members);
    }

    [Fact]
    public void A_member_switched_off_or_destroyed_is_drawn_by_nobody_and_one_switched_on_again_joins_again()
    {
        using var run = WithCamera();
        var boxes = Enumerable.Range(0, 3).Select(i => Box("Wood" + i, new Vector3(i * 2 - 2, 0, 0), s_wood)).ToArray();
        Settled(run);

        boxes[0].SceneObject.SetActive(false);
        Objects.Destroy(boxes[2].SceneObject);
        run.Step(2);
        var pass = Assert.Single(DrawList.Current.Passes);
        Assert.False(pass.Contains(boxes[0]));
        Assert.False(pass.Contains(boxes[2]));
        // Contains accepts both forms, so the survivor may be drawn alone or in a batch; it just
        // must not vanish with its neighbours.
        Assert.True(pass.Contains(boxes[1]));

        boxes[0].SceneObject.SetActive(true);
        pass = Settled(run);
        // The box switched on again comes after the one that stayed, so it joined as a newcomer. A
        // member that changed while active, by contrast, stays out of batches.
        Assert.Equal(new[] { boxes[1], boxes[0] }, Assert.Single(pass.Batches).Members);
    }

    [Fact]
    public void Switched_off_the_batches_break_up_and_every_mesh_is_drawn_alone()
    {
        using var run = WithCamera();
        for (int i = 0; i < 4; i++) Box("Wood" + i, new Vector3(i, 0, 0), s_wood);
        Assert.Single(Settled(run).Batches);

        // Switching batching off has to work within a single step, without waiting for the meshes
        // to settle.
        RenderSettings.Batching = false;
        run.Step();
        var pass = Assert.Single(DrawList.Current.Passes);
        Assert.Empty(pass.Batches);
        Assert.Equal(4, pass.Meshes.Count);
    }

    [Fact]
    public void Moving_copies_of_one_mesh_and_material_are_one_draw_unless_their_material_cannot_share_it()
    {
        using var run = WithCamera();
        var walkers = Enumerable.Range(0, 4).Select(i => Box("Walker" + i, new Vector3(i - 2, 0, 0), s_wood)).ToArray();
        var sphere = Box("Ball", new Vector3(0, 2, 0), s_wood);
        sphere.Mesh = Mesh.Primitive(PrimitiveType.Sphere);
        var shimmering = Box("Shimmering", new Vector3(0, -2, 0), s_wood);
        // Taking Material gives this box a material of its own, so the walkers keep sharing s_wood
        // and only this box falls out of their group.
        shimmering.Material.SetFloat(Material.ShimmerProperty, 0.2f);
        var glass = Box("Glass", new Vector3(2, 2, 0), s_wood);
        glass.Material.Color = new Color(1f, 1f, 1f, 0.5f);

        // The loop runs longer than the settle count and moves everything in each frame, so an
        // empty batch list is due to the movement and not to a lack of time.
        for (int frame = 0; frame < StaticBatcher.SettleFrames + 5; frame++)
        {
            foreach (var r in walkers.Append(sphere).Append(shimmering).Append(glass)) r.Transform.Position += new Vector3(0, 0, 0.01f);
            run.Step();
        }
        var pass = Assert.Single(DrawList.Current.Passes);
        Assert.Empty(pass.Batches);
        Assert.Equal(7, pass.Meshes.Count);
        // Seven meshes make four groups: the four walkers together, then the ball, the shimmering
        // box and the glass box by themselves. Each group is one draw.
        Assert.Equal(4, pass.MeshGroups.Count);
        Assert.Equal(walkers, pass.MeshGroups[0].Renderers);
        Assert.Equal(new[] { sphere }, pass.MeshGroups[1].Renderers);
        Assert.Equal(4, pass.DrawCount);

        RenderSettings.Batching = false;
        run.Step();
        Assert.Equal(7, DrawList.Current.Passes[0].DrawCount);
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere, 3f, false)]    // near: a good part of the screen
    [InlineData(PrimitiveType.Sphere, 200f, true)]   // far: a few pixels
    [InlineData(PrimitiveType.Capsule, 200f, true)]
    [InlineData(PrimitiveType.Cube, 200f, false)]    // no low-detail form: a cube is eight corners anyway
    public void A_round_mesh_far_away_is_drawn_with_its_low_detail_form(PrimitiveType shape, float distance, bool low)
    {
        using var run = WithCamera();
        // Subtracting 10 makes up for the camera's place: a distance of 3 gives z = -7, and 200
        // gives z = 190. A single step keeps the mesh out of the batches, so it shows up in
        // MeshGroups.
        var moving = Box("Ball", new Vector3(0, 0, distance - 10), s_wood);
        moving.Mesh = Mesh.Primitive(shape);
        run.Step();
        var group = Assert.Single(Assert.Single(DrawList.Current.Passes).MeshGroups);
        Assert.Same(low ? moving.Mesh.LowDetail : moving.Mesh, group.Mesh);
        if (low) Assert.True(group.Mesh.VertexCount * 4 < moving.Mesh.VertexCount, $"{group.Mesh.VertexCount} vertices at low detail");
    }

    [Fact]
    public void Meshes_and_batches_outside_the_view_are_not_drawn()
    {
        using var run = WithCamera();
        var ahead = Box("Ahead", new Vector3(0, 0, 5), s_wood);
        var behind = Box("Behind", new Vector3(0, 0, -200), s_wood);
        var farLeft = Box("Far left", new Vector3(-200, 0, 5), s_stone);
        var pastFar = Box("Past the far plane", new Vector3(0, 0, 2000), s_stone);
        // The centre at 5.8 is just outside the view, but the cube reaches down to 5.3, so culling
        // by the centre alone would wrongly drop it.
        var edge = Box("On the edge", new Vector3(0, 5.8f, 0), s_stone); // the top of a 60° view at 10 ahead is 5.77 up

        // After one step nothing is merged yet, so this checks the culling of single meshes; the
        // settled pass below checks that of batches.
        run.Step();
        var pass = Assert.Single(DrawList.Current.Passes);
        Assert.Equal(new[] { ahead, edge }, pass.Meshes);

        // A far piece of the world is its own batch, culled as a whole.
        pass = Settled(run);
        Assert.True(pass.Contains(ahead));
        // The box behind shares its material with the one ahead, and the far stone ones with the
        // edge box. One batch per material would therefore contain them and fail here.
        Assert.False(pass.Contains(behind) || pass.Contains(farLeft) || pass.Contains(pastFar));
        Assert.Equal(2, pass.DrawCount);
    }

    [Fact]
    public void A_level_of_thousands_of_pieces_is_batched_over_several_frames_and_a_steady_frame_allocates_nothing()
    {
        using var run = WithCamera();
        var cube = Mesh.Primitive(PrimitiveType.Cube);
        // Three frames' worth of vertices, so the merging cannot fit into one frame's budget.
        int count = 3 * StaticBatcher.VertexBudgetPerFrame / cube.VertexCount;
        // Fills layers of 40 by 40 pieces: piece 1641 lands at x = 1, y = 1, z = 11.
        for (int i = 0; i < count; i++) Box("Piece" + i, new Vector3(i % 40, i / 40 % 40, 10 + i / 1600), s_wood);

        run.Step(StaticBatcher.SettleFrames + 1);
        Assert.Contains(RenderWorld.Current.Batches, b => b.Mesh != null);
        // Starts at 1 for the frame that built the first batch. The limit of 20 ends the loop if
        // the building never finishes, and the range check below then fails.
        int frames = 1;
        while (RenderWorld.Current.Batches.Any(b => b.Mesh == null) && frames < 20)
        {
            run.Step();
            frames++;
        }
        Assert.InRange(frames, 2, 19);
        Assert.All(RenderWorld.Current.Batches, b => Assert.InRange(b.Mesh!.VertexCount, 1, StaticBatcher.MaxBatchVertices));

        run.Runtime.Renderer = null;
        // Counts the allocations of this thread only, so work done on other threads would not show
        // up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Step(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
