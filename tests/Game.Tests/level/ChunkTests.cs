/*
 * Checks how chunks are chained: each is placed at the shared NextChunkPosition, then moves that
 * position on by its own end point. One test loads scenes through the scenario manager, the other
 * activates a chunk made by hand. Both use an unbooted run, so no game level has moved the
 * position beforehand.
 */
using System.Numerics;
using Arcblade.Engine;
using VantorGameplay;

namespace Arcblade.Game.Tests.Level;

public class ChunkTests
{
    /// <summary>
    /// The end point is added unscaled and unturned: 10 + 12 gives 22 in each case, where a scale
    /// of 2.5 would otherwise make the first step 25.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 1f)]
    [InlineData(90f, 2.5f)]
    public void Chunks_sit_at_the_end_of_the_previous_one_whatever_their_own_turn_and_size(float yawDegrees, float scale)
    {
        using var run = new GameRun(boot: false);
        var pose = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        ChunkScenes.Register(run.Runtime, "ChunkA", new Vector3(0, 10, 0), pose, new Vector3(scale));
        ChunkScenes.Register(run.Runtime, "ChunkB", new Vector3(0, 12, 0), pose, new Vector3(scale));
        var manager = ScenarioManager.Instance!;

        // Two scenes asked for in one frame are created, and placed, in the order they were asked for.
        manager.GenerateSceneByName(0, "ChunkA", null, resetPosition: true, keepSamePos: false);
        manager.GenerateSceneByName(0, "ChunkB", null, resetPosition: false, keepSamePos: false);
        run.Step();

        var chunks = manager.GetChunksForLevel(0);
        Assert.Equal(new[] { "ChunkA", "ChunkB" }, chunks.Select(c => c.SceneObject.Name));
        Assert.Equal(Vector3.Zero, chunks[0].Transform.Position);
        Assert.Equal(new Vector3(0, 10, 0), chunks[1].Transform.Position);
        Assert.Equal(new Vector3(0, 22, 0), ScenarioManager.NextChunkPosition);
    }

    [Fact]
    public void A_changed_end_point_moves_where_the_next_chunk_goes()
    {
        using var run = new GameRun(boot: false);
        var manager = ScenarioManager.Instance!;
        var root = new SceneObject("Loose");
        // The object stays inactive while the end point is set, because activation is what places
        // the chunk and moves the next position on.
        root.SetActive(false);
        var chunk = root.AddComponent<Chunk>();
        chunk.SetEndPoint(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), chunk.EndPoint);

        root.SetActive(true);

        Assert.Equal(Vector3.Zero, root.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 3), ScenarioManager.NextChunkPosition);
        Assert.Same(chunk, manager.GetChunksForLevel(0).Single());
    }
}
