/*
 * Checks how ScenarioManager turns a level index into loaded chunk scenes, records them, chains
 * them in space and removes them again. Each test creates its own GameRun before it touches the
 * manager, which is reached through a static Instance. It then picks a loader or names a scene,
 * generates, and steps the run wherever it looks at loaded chunks, because they stand and
 * callbacks arrive only during a frame. The manager's records, such as m_loadedChunkNames and
 * GetChunksForLevel, are compared with the scenes the runtime holds.
 */
using System.Numerics;
using Arcblade.Engine;
using VantorGameplay;
using static VantorGameplay.ScenarioDifficulty.Difficulty;

namespace Arcblade.Game.Tests.Level;

public class ScenarioManagerTests
{
    /// <summary>
    /// Registers the level scenes on the run's runtime before anything is generated, then sets
    /// loader, difficulty asset, guaranteed chunk and looped buffer together, so a test depends
    /// only on the arguments it passes.
    /// </summary>
    static ScenarioManager Manager(GameRun run, ScenarioManager.Loader loader, int loopedBuffer = 10, bool assure = false, ScenarioDifficulty? difficulty = null)
    {
        ChunkScenes.RegisterGameLevels(run.Runtime);
        var manager = ScenarioManager.Instance!;
        manager.Configure(loader, difficulty, assure);
        manager.m_loopedLevelbuffer = loopedBuffer;
        return manager;
    }

    /// <summary>Looped buffer, level index, scene played, index its name is recorded under: in terms of the level list, whatever its length.</summary>
    public static TheoryData<int, int, string, int> LoopedLevels
    {
        get
        {
            var l = Chunks.SimpleLevels;
            int n = l.Count;
            // From index n on, a buffer b no longer than the list plays l[n - b + (index - n) %
            // b]: with b = 10, index n + 9 gives l[n - 1] and n + 10 starts again at l[n - 10].
            // The name is recorded under the index asked for. A buffer of -1 does not loop: index
            // n + 36 plays the last level and is recorded under n - 1.
            return new()
            {
                { 10, 0, l[0], 0 },
                { 10, n - 1, l[n - 1], n - 1 },
                { 10, n, l[n - 10], n },
                { 10, n + 9, l[n - 1], n + 9 },
                { 10, n + 10, l[n - 10], n + 10 },
                { -1, n, l[n - 1], n - 1 },
                { -1, n + 36, l[n - 1], n - 1 },
                { 5, n, l[n - 5], n },
                { 5, n + 5, l[n - 5], n + 5 },
                { n + 5, n, l[0], n }, // a buffer longer than the list loops the whole list
                { n + 5, 2 * n - 1, l[n - 1], 2 * n - 1 },
                { n + 5, 2 * n, l[0], 2 * n },
            };
        }
    }

    [Theory]
    [MemberData(nameof(LoopedLevels))]
    public void Prepared_levels_play_in_order_then_the_last_ones_repeat(int loopedBuffer, int levelIndex, string scene, int recordedUnder)
    {
        using var run = new GameRun(boot: false);
        var manager = Manager(run, ScenarioManager.Loader.LOAD_SIMPLE, loopedBuffer);

        manager.GenerateScenario(levelIndex, null, resetPosition: true);
        run.Step();

        Assert.Equal(new[] { scene }, ChunkScenes.LoadedChunkScenes(run.Runtime));
        // The two indices differ when the buffer is -1, so names are looked up by recordedUnder,
        // while chunks and size are looked up by levelIndex.
        Assert.Equal(new[] { recordedUnder }, manager.m_loadedChunkNames.Keys);
        Assert.Equal(new[] { scene }, manager.m_loadedChunkNames[recordedUnder]);
        // The chunk registers under the level asked for, whatever index its name is recorded under.
        Assert.Single(manager.GetChunksForLevel(levelIndex));
        // The size stays 0 for a prepared level, unlike a scaled one, which records its chunk
        // count.
        Assert.Equal(0, manager.GetScenarioSize(levelIndex));

        // Cleaning that level finds the name where it was recorded and removes it.
        manager.CleanScenario(levelIndex, null);
        run.Step();
        Assert.Empty(ChunkScenes.LoadedChunkScenes(run.Runtime));
        Assert.Empty(manager.m_loadedChunkNames);
        Assert.Empty(manager.m_loadedChunkRoots);
    }

    [Theory]
    // objects a frame may create, frames until the level of three chunks is reported ready
    [InlineData(SceneManager.DefaultObjectsPerFrame, 1)]
    [InlineData(1, 3)] // one chunk a frame: the level is ready only once its last chunk stands
    public void The_level_is_reported_ready_once_every_chunk_has_registered(int objectsPerFrame, int frames)
    {
        using var run = new GameRun(boot: false);
        var manager = Manager(run, ScenarioManager.Loader.SCALE_DIFFICULTY);
        run.Runtime.Scenes.ObjectsPerFrame = objectsPerFrame;
        int calls = 0, chunksAtCallback = -1;

        // The callback notes the chunk count at the moment it fires, so one raised before the last
        // chunk registered would be caught even if all three stood by the end of the frame.
        manager.GenerateScenario(3, () => { calls++; chunksAtCallback = manager.GetChunksForLevel(3).Count; }, resetPosition: true);
        for (int frame = 1; frame <= frames; frame++)
        {
            // Until the callback the level is building: aiming waits for it.
            Assert.True(ScenarioManager.Building);
            Assert.Equal(0, calls);
            // With one object a frame the counts before each step are 0, 1 and 2, and the third
            // step brings the last chunk. With the default budget the single step brings all
            // three.
            Assert.Equal(frame - 1, manager.GetChunksForLevel(3).Count);
            run.Step();
        }
        Assert.Equal(1, calls);
        Assert.Equal(3, chunksAtCallback);
        Assert.False(ScenarioManager.Building);
        // Further frames must not raise the callback again.
        run.Step(3);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The count is 3 for indices 0 and 4, rises to 4 at index 5 and is still 4 at 57. With a
    /// guaranteed chunk GetScenarioSize is one more than the chunks loaded, while GetLevelSize and
    /// m_difficultyArray match what was loaded: index 12 gives 5 against 4.
    /// </summary>
    [Theory]
    // level index, guaranteed chunk, chunks loaded, size recorded
    [InlineData(0, false, 3, 3)]
    [InlineData(4, false, 3, 3)]
    [InlineData(5, false, 4, 4)]
    [InlineData(9, false, 4, 4)]
    [InlineData(57, false, 4, 4)]
    [InlineData(0, true, 3, 4)]
    [InlineData(12, true, 4, 5)]
    public void Scaled_levels_load_a_chunk_count_set_by_the_level_index(int levelIndex, bool assure, int loaded, int size)
    {
        using var run = new GameRun(boot: false);
        var manager = Manager(run, ScenarioManager.Loader.SCALE_DIFFICULTY, assure: assure);

        manager.GenerateScenario(levelIndex, null, resetPosition: true);
        run.Step();

        Assert.Equal(Enumerable.Repeat("Template", loaded), ChunkScenes.LoadedChunkScenes(run.Runtime));
        Assert.Equal(size, manager.GetScenarioSize(levelIndex));
        Assert.Equal(loaded, manager.GetLevelSize(levelIndex));
        Assert.Equal(loaded, manager.m_difficultyArray.Length);
    }

    /// <summary>
    /// T is the level index divided by 5, rounded down. Index 17 gives T = 3 and so 1 to 3; index 7
    /// gives T = 1, where -1 becomes 0 and only 0 and 1 remain.
    /// </summary>
    [Theory]
    // level index, the difficulties it can draw (T − 2 to T, never below 0)
    [InlineData(0, new[] { 0 })]
    [InlineData(7, new[] { 0, 1 })]
    [InlineData(12, new[] { 0, 1, 2 })]
    [InlineData(17, new[] { 1, 2, 3 })]
    [InlineData(30, new[] { 4, 5, 6 })]
    public void Chunk_difficulties_rise_every_five_levels_with_three_equal_chances(int levelIndex, int[] possible)
    {
        using var run = new GameRun(boot: false);
        var manager = Manager(run, ScenarioManager.Loader.SCALE_DIFFICULTY);
        var seen = new HashSet<int>();
        // The 60 seeds are fixed, so the set seen is the same on each run. At three chunks or more
        // a level, that is at least 180 draws for at most three values.
        for (int i = 0; i < 60; i++)
        {
            // A different generator state before each generation, so the difficulties differ.
            SharedRandom.InitState(1000 + i);
            // No frame is stepped here: the difficulties are already in m_difficultyArray when
            // GenerateScenario returns.
            manager.GenerateScenario(levelIndex, null, resetPosition: true);
            seen.UnionWith(manager.m_difficultyArray);
        }
        Assert.Equal(possible, seen.Order());
    }

    [Fact]
    public void Scaled_difficulties_follow_the_generator_as_it_stood_and_the_chunk_picks_are_seeded_by_the_level()
    {
        using var run = new GameRun(boot: false);
        var manager = Manager(run, ScenarioManager.Loader.SCALE_DIFFICULTY);

        SharedRandom.InitState(42);
        var before = SharedRandom.State;
        manager.GenerateScenario(12, null, resetPosition: true);
        // Copied so that the comparison below is with the first result, whatever the second
        // generation does to the manager's array.
        var first = manager.m_difficultyArray.ToArray();
        var after = SharedRandom.State;

        // The first call left the generator at the level's seed, so the earlier state has to be
        // put back for the same difficulties to be drawn.
        SharedRandom.State = before;
        manager.GenerateScenario(12, null, resetPosition: true);
        Assert.Equal(first, manager.m_difficultyArray);

        // Each table list holds one name, so picking draws nothing: the generator is left as the level's seed set it.
        SharedRandom.InitState(Chunks.RandomSeedFudge + 12);
        Assert.Equal(SharedRandom.State, after);
    }

    [Fact]
    public void Designed_difficulties_load_one_chunk_per_entry_of_the_level_clamped_into_the_asset()
    {
        using var run = new GameRun(boot: false);
        var asset = new ScenarioDifficulty
        {
            Levels = new[]
            {
                new ScenarioDifficulty.LevelDifficulty(DIFFICULTY_EASY, DIFFICULTY_HARD),
                new ScenarioDifficulty.LevelDifficulty(DIFFICULTY_MEDIUM, DIFFICULTY_MEDIUM, DIFFICULTY_EASY_MEDIUM),
            },
        };
        var manager = Manager(run, ScenarioManager.Loader.OVERRIDE_DIFFICULTY, difficulty: asset);
        Assert.Same(asset, manager.ScenarioDifficulty);

        manager.GenerateScenario(0, null, resetPosition: true);
        run.Step();
        Assert.Equal(2, ChunkScenes.LoadedChunkScenes(run.Runtime).Count);
        // LoadedChunkScenes covers the whole runtime, so the first level must be gone before the
        // next one is counted.
        manager.CleanAll(null);
        run.Step();

        // The asset holds two levels, so index 8 is clamped to index 1, whose three entries load
        // three chunks.
        manager.GenerateScenario(8, null, resetPosition: true);
        run.Step();
        Assert.Equal(3, ChunkScenes.LoadedChunkScenes(run.Runtime).Count);
        Assert.Equal(0, manager.GetScenarioSize(8));
        manager.CleanAll(null);
        run.Step();

        // Without an asset there are no entries to read, and the level loads nothing.
        manager.Configure(ScenarioManager.Loader.OVERRIDE_DIFFICULTY, null, false);
        manager.GenerateScenario(1, null, resetPosition: true);
        run.Step();
        Assert.Empty(ChunkScenes.LoadedChunkScenes(run.Runtime));
    }

    [Fact]
    public void CleanAll_removes_every_recorded_level_and_calls_back_a_frame_later()
    {
        using var run = new GameRun(boot: false);
        var manager = Manager(run, ScenarioManager.Loader.LOAD_SIMPLE);
        manager.GenerateScenario(0, null, resetPosition: true);
        run.Step();
        manager.GenerateScenario(1, null, resetPosition: false);
        run.Step();
        // Changing the loader midway leaves prepared and scaled levels loaded side by side, so
        // CleanAll has to remove levels that the current loader did not make.
        manager.Configure(ScenarioManager.Loader.SCALE_DIFFICULTY, null, false);
        manager.GenerateScenario(2, null, resetPosition: false);
        run.Step();
        Assert.Equal(new[] { "B01", "B02", "Template", "Template", "Template" }, ChunkScenes.LoadedChunkScenes(run.Runtime));
        // ToList runs the query now; left lazy, it would ask the manager again after CleanAll,
        // when the chunks to be checked are gone.
        var chunks = Enumerable.Range(0, 3).SelectMany(manager.GetChunksForLevel).ToList();
        Assert.Equal(5, chunks.Count);

        int calls = 0;
        manager.CleanAll(() => calls++);
        // The records are empty as soon as CleanAll returns, but the callback waits for the next
        // step, so its return is not the sign that cleaning has finished.
        Assert.Empty(manager.m_loadedChunkNames);
        Assert.Empty(manager.m_loadedChunkRoots);
        Assert.Equal(0, calls);
        run.Step();

        Assert.Equal(1, calls);
        Assert.Empty(ChunkScenes.LoadedChunkScenes(run.Runtime));
        Assert.All(chunks, c => Assert.True(c.IsDestroyed));
        // Sizes stay recorded between levels.
        Assert.Equal(3, manager.GetScenarioSize(2));
    }

    [Fact]
    public void Cleaning_one_level_removes_its_own_copies_of_a_shared_chunk_scene_only()
    {
        using var run = new GameRun(boot: false);
        var manager = Manager(run, ScenarioManager.Loader.SCALE_DIFFICULTY);
        manager.GenerateScenario(0, null, resetPosition: true);
        run.Step();
        manager.GenerateScenario(5, null, resetPosition: false);
        run.Step();
        var older = manager.GetChunksForLevel(0).ToList();
        var newer = manager.GetChunksForLevel(5).ToList();
        // Level 0 has three chunks and level 5 has four, all from the scene Template. The scene
        // name alone cannot tell them apart, so the test checks which copies are destroyed as well
        // as how many remain.
        Assert.Equal(7, ChunkScenes.LoadedChunkScenes(run.Runtime).Count);

        manager.CleanScenario(5, null);
        run.Step();

        Assert.Equal(3, ChunkScenes.LoadedChunkScenes(run.Runtime).Count);
        Assert.All(older, c => Assert.False(c.IsDestroyed));
        Assert.All(newer, c => Assert.True(c.IsDestroyed));
        Assert.Equal(new[] { 0 }, manager.m_loadedChunkNames.Keys);
    }

    [Fact]
    public void A_prepared_level_without_a_chunk_root_is_still_removed_when_its_level_is_cleaned()
    {
        using var run = new GameRun(boot: false);
        var manager = Manager(run, ScenarioManager.Loader.LOAD_SIMPLE);
        // Comes after Manager has registered the game's levels, so that B01 now loads without a
        // chunk. GetChunksForLevel then has nothing for level 0, and cleaning has to find the
        // scene another way.
        ChunkScenes.RegisterWithoutChunk(run.Runtime, "B01");
        manager.GenerateScenario(0, null, resetPosition: true);
        run.Step();
        Assert.Empty(manager.GetChunksForLevel(0));
        Assert.NotNull(run.Runtime.Scenes.Find("B01"));

        manager.CleanScenario(0, null);
        run.Step();
        Assert.Null(run.Runtime.Scenes.Find("B01"));
    }

    /// <summary>
    /// Manager is not called, so these cases use the game's own scenes and the manager's own
    /// buffer. The names expected fit a list of 25 levels: index 25 plays index 15, which is B16,
    /// 34 plays B25, and 35 starts the ten again. A change in the list's length changes them.
    /// </summary>
    [Theory]
    [InlineData(24, "B25")]
    [InlineData(25, "B16")]
    [InlineData(34, "B25")]
    [InlineData(35, "B16")]
    public void The_game_s_own_levels_play_in_order_and_then_the_last_ten_in_turn(int index, string scene)
    {
        using var run = new GameRun(boot: false);
        var manager = ScenarioManager.Instance!;
        manager.Configure(ScenarioManager.Loader.LOAD_SIMPLE, null, false);
        manager.GenerateScenario(index, null, resetPosition: true);
        run.Step();
        Assert.Equal(scene, Assert.Single(manager.m_loadedChunkNames[index]));
        Assert.NotNull(run.Runtime.Scenes.Find(scene));
        Assert.DoesNotContain(run.LogLines, l => l.StartsWith("Error: ScenarioManager"));
    }

    [Fact]
    public void A_missing_chunk_scene_is_reported_by_name_and_not_recorded()
    {
        using var run = new GameRun(boot: false);
        var manager = ScenarioManager.Instance!;
        // A failed load must leave no entry behind, and its report must carry both the scene's
        // name and the level index.
        manager.GenerateSceneByName(3, "Nowhere", null, resetPosition: true, keepSamePos: false);
        run.Step();
        Assert.Empty(manager.m_loadedChunkNames);
        Assert.Contains(run.LogLines, l => l.StartsWith("Error:") && l.Contains("'Nowhere'") && l.Contains("level 3"));
    }

    [Fact]
    public void Levels_chain_from_where_the_last_one_ended_unless_the_position_is_reset()
    {
        using var run = new GameRun(boot: false);
        var manager = Manager(run, ScenarioManager.Loader.SCALE_DIFFICULTY);
        // No level has been generated yet, so there is no stretch to measure and progress is 0 at
        // both heights.
        Assert.Equal(0f, manager.CalculateProgress(0f));
        Assert.Equal(0f, manager.CalculateProgress(5f));

        manager.GenerateScenario(0, null, resetPosition: true);
        run.Step();
        Assert.Equal(new[] { 0f, 10f, 20f }, manager.GetChunksForLevel(0).Select(c => c.Transform.Position.Y));
        // Three chunks of 10 end at 30, where the next level will begin, while
        // CurrentChunkPosition keeps where this one began. Progress is the share of that stretch
        // covered: 15 of 30 gives 0.5.
        Assert.Equal(new Vector3(0, 30, 0), ScenarioManager.NextChunkPosition);
        Assert.Equal(Vector3.Zero, ScenarioManager.CurrentChunkPosition);
        Assert.Equal(1f, manager.CalculateProgress(30f));
        Assert.Equal(0.5f, manager.CalculateProgress(15f));

        manager.GenerateScenario(1, null, resetPosition: false);
        run.Step();
        Assert.Equal(new[] { 30f, 40f, 50f }, manager.GetChunksForLevel(1).Select(c => c.Transform.Position.Y));
        Assert.Equal(new Vector3(0, 30, 0), ScenarioManager.CurrentChunkPosition);
        // The stretch now begins at 30, so the height that was the end of the level before is the
        // start of this one.
        Assert.Equal(0f, manager.CalculateProgress(30f));

        manager.GenerateScenario(2, null, resetPosition: true);
        run.Step();
        Assert.Equal(new[] { 0f, 10f, 20f }, manager.GetChunksForLevel(2).Select(c => c.Transform.Position.Y));
    }

    [Fact]
    public void A_scene_generated_by_name_is_rebuilt_where_the_current_level_started_when_asked_to_keep_its_place()
    {
        using var run = new GameRun(boot: false);
        var manager = Manager(run, ScenarioManager.Loader.SCALE_DIFFICULTY);
        manager.GenerateScenario(0, null, resetPosition: true);
        run.Step();
        manager.GenerateScenario(1, null, resetPosition: false);
        run.Step();
        Assert.Equal(new Vector3(0, 30, 0), ScenarioManager.CurrentChunkPosition);
        int calls = 0;

        // Level 1 began at 30 and its three chunks ended at 60; keepSamePos puts B07 at 30 instead
        // of 60.
        manager.GenerateSceneByName(1, "B07", () => calls++, resetPosition: false, keepSamePos: true);
        run.Step();
        // Level 1 already had chunks before B07, so the latest one registered is taken.
        Assert.Equal(30f, manager.GetChunksForLevel(1).Last().Transform.Position.Y);
        Assert.Equal(1, calls);

        manager.GenerateSceneByName(2, "B08", null, resetPosition: false, keepSamePos: false);
        run.Step();
        // Rebuilding at 30 with one chunk of 10 also moved the place where the next level starts,
        // so B08 stands at 40 and not at 60.
        Assert.Equal(40f, manager.GetChunksForLevel(2).Single().Transform.Position.Y);
        Assert.Equal(new Vector3(0, 40, 0), ScenarioManager.CurrentChunkPosition);

        manager.GenerateSceneByName(3, "B09", null, resetPosition: true, keepSamePos: false);
        run.Step();
        Assert.Equal(0f, manager.GetChunksForLevel(3).Single().Transform.Position.Y);
    }
}
