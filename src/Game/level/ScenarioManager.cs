using System.Collections;
using System.Numerics;
using Arcblade.Engine;
using VantorCore.Utils;

namespace VantorGameplay;

/// <summary>
/// Assembles a level ("scenario") at run time from chunk scenes loaded by name on top of the running scene. It
/// decides from the level index which chunks a level consists of, records what it loaded so that it can clean the
/// level again, tracks where the next chunk goes, and calls back once every chunk stands (one frame later for the
/// game's levels; a level of many chunks is created over a few frames, and aiming waits for it).
/// </summary>
/// <remarks>
/// Generation does not clean: the caller cleans the previous level first and generates the next one from the
/// clean callback. Chunks register in the order their scenes are created, which is the order they were asked for.
/// </remarks>
public sealed class ScenarioManager : MonoSingleton<ScenarioManager>
{
    /// <summary>How a level is assembled.</summary>
    public enum Loader
    {
        /// <summary>One chunk per entry of the difficulty asset's level, each drawn from the list of its difficulty.</summary>
        OVERRIDE_DIFFICULTY = 0,
        /// <summary>One prepared level scene per level index, looping over the last ones after the end.</summary>
        LOAD_SIMPLE = 1,
        /// <summary>A number of chunks set by the level index, of a difficulty that grows with it.</summary>
        SCALE_DIFFICULTY = 2,
    }

    // Set in the scene. The defaults are what the game plays: its prepared levels, the last ten repeating.
    internal Loader m_loader = Loader.LOAD_SIMPLE;
    internal ScenarioDifficulty? m_difficultyOverride;
    internal bool m_assureEveryChunk;
    internal int m_loopedLevelbuffer = 10;

    [NonSerialized] Vector3 m_lastPosition;
    [NonSerialized] Vector3 m_firsPosition;
    internal readonly Dictionary<int, List<string>> m_loadedChunkNames = new();
    internal readonly Dictionary<int, List<Chunk>> m_loadedChunkRoots = new();
    internal readonly Dictionary<int, int> m_levelSizes = new();
    [NonSerialized] internal int[] m_difficultyArray = Array.Empty<int>();
    [NonSerialized] int m_loadingScenario;

    // The scenes of the chunks being cleaned, so that the level's own copy of a scene name is the one unloaded.
    readonly List<Scene> m_cleaningScenes = new();

    [NonSerialized] int m_building;

    /// <summary>True from a level's generation until its callback: some of its chunks may not stand yet.</summary>
    public static bool Building => Instance?.m_building > 0;

    /// <summary>Where the next chunk is placed; after a level has loaded, its end.</summary>
    public static Vector3 NextChunkPosition => Instance?.m_lastPosition ?? Vector3.Zero;

    /// <summary>Where the current level starts.</summary>
    public static Vector3 CurrentChunkPosition => Instance?.m_firsPosition ?? Vector3.Zero;

    /// <summary>How many of the last prepared levels repeat after the last one; −1 repeats the last one for ever.</summary>
    public int LoppedLevelBuffer => Math.Min(Chunks.SimpleLevels.Count, m_loopedLevelbuffer);

    /// <summary>The difficulty asset that <see cref="Loader.OVERRIDE_DIFFICULTY"/> builds from.</summary>
    public ScenarioDifficulty? ScenarioDifficulty => m_difficultyOverride;

    public void Configure(Loader loader, ScenarioDifficulty? difficulty, bool assureEveryChunk)
    {
        m_loader = loader;
        m_difficultyOverride = difficulty;
        m_assureEveryChunk = assureEveryChunk;
    }

    /// <summary>
    /// Asks for the chunk scenes of level <paramref name="scenarioIndex"/> and calls <paramref name="scenarioLoaded"/>
    /// once they exist and their chunks have registered (one frame later unless the level is too big for one frame).
    /// Without <paramref name="resetPosition"/> the level starts where the previous one ended.
    /// </summary>
    public void GenerateScenario(int scenarioIndex, Action? scenarioLoaded, bool resetPosition)
    {
        m_loadingScenario = scenarioIndex;
        SimplePaletteManager.ApplyForLevelIfPresent(scenarioIndex);
        m_levelSizes[scenarioIndex] = 0;
        if (resetPosition) m_lastPosition = Vector3.Zero;
        m_firsPosition = m_lastPosition;
        m_lastPosition += Chunks.SCENARIO_START_OFFSET;

        // The prepared levels that repeat for ever record their names under the last level's index.
        int recordIndex = scenarioIndex;
        LoadChunk(Chunks.StarterChunk, recordIndex);
        if (m_loader != Loader.LOAD_SIMPLE && HasLevelOverride(scenarioIndex)) LoadLevelOverride(scenarioIndex);
        else
        {
            switch (m_loader)
            {
                case Loader.LOAD_SIMPLE: recordIndex = LoadSimpleBody(scenarioIndex); break;
                case Loader.OVERRIDE_DIFFICULTY: LoadOverrideDifficultyBody(scenarioIndex); break;
                case Loader.SCALE_DIFFICULTY: LoadScaledDifficultyBody(scenarioIndex); break;
                default: Log.Error($"ScenarioManager on '{SceneObject.Path}': m_loader {(int)m_loader} is not a loader; level {scenarioIndex} has no body."); break;
            }
        }
        LoadChunk(Chunks.FinalChunk, recordIndex);
        StartRoutine(AfterSceneLoadedActions(scenarioLoaded));
    }

    /// <summary>
    /// Loads one named scene as level <paramref name="scenarioIndex"/>: where the current level started with
    /// <paramref name="keepSamePos"/>, at the origin with <paramref name="resetPosition"/>, else where the last one ended.
    /// </summary>
    public void GenerateSceneByName(int scenarioIndex, string sceneName, Action? scenarioLoaded, bool resetPosition, bool keepSamePos)
    {
        m_loadingScenario = scenarioIndex;
        SimplePaletteManager.ApplyForLevelIfPresent(scenarioIndex);
        if (keepSamePos) m_lastPosition = m_firsPosition;
        else if (resetPosition) m_lastPosition = m_firsPosition = Vector3.Zero;
        else m_firsPosition = m_lastPosition;
        LoadChunk(sceneName, scenarioIndex);
        StartRoutine(AfterSceneLoadedActions(scenarioLoaded));
    }

    /// <summary>Removes the level of <paramref name="index"/> and calls <paramref name="callback"/> one frame later.</summary>
    public void CleanScenario(int index, Action? callback) => StartRoutine(CleanRoutine(callback, index));

    /// <summary>Removes every recorded level and calls <paramref name="callback"/> one frame later.</summary>
    public void CleanAll(Action? callback) => CleanScenario(-1, callback);

    /// <summary>Called by each chunk as it is created: the next chunk goes where this one ends.</summary>
    public void RegisterChunk(Chunk newChunk)
    {
        m_lastPosition = newChunk.Transform.Position + newChunk.EndPoint + Chunks.CHUNK_BETWEEN_OFFSET + Chunks.CHUNK_START_OFFSET;
        ListOf(m_loadedChunkRoots, m_loadingScenario).Add(newChunk);
    }

    /// <summary>How far a height lies from the level's start towards its end: 0 at the start, 1 at the end.</summary>
    public float CalculateProgress(float position)
    {
        float span = m_lastPosition.Y - m_firsPosition.Y;
        // A level without height (none generated yet, or a flat one) has no progress to measure.
        if (span == 0f) return 0f;
        return (position - m_firsPosition.Y) / span;
    }

    public IReadOnlyList<Chunk> GetChunksForLevel(int levelIndex) =>
        m_loadedChunkRoots.TryGetValue(levelIndex, out var chunks) ? chunks : Array.Empty<Chunk>();

    /// <summary>How many body chunks the last generation of that level placed.</summary>
    public int GetScenarioSize(int index) => m_levelSizes.GetValueOrDefault(index);

    /// <summary>The body-chunk count of a scaled level; indexes past the table use its last entry.</summary>
    public int GetLevelSize(int scenarioIndex)
    {
        var sizes = Chunks.ScenarioSizes;
        return sizes[Math.Clamp(scenarioIndex, 0, sizes.Count - 1)];
    }

    /// <summary>The prepared level played for a level index: past the end, the last <see cref="LoppedLevelBuffer"/> ones in turn.</summary>
    public int GetLoopedLevel(int levelIndex) => LoopedLevel(levelIndex, Chunks.SimpleLevels.Count, LoppedLevelBuffer);

    // The last `buffer` of `count` levels repeat in order after the last; a buffer below one (only −1 is meant)
    // repeats the last level.
    static int LoopedLevel(int levelIndex, int count, int buffer)
    {
        if (levelIndex < count) return Math.Max(levelIndex, 0);
        buffer = Math.Max(buffer, 1);
        return count - buffer + (levelIndex - count) % buffer;
    }

    /// <summary>The first scene asked for level <paramref name="index"/> that is not loaded (it failed to build), or null.</summary>
    internal string? FirstSceneNotLoaded(int index)
    {
        if (!m_loadedChunkNames.TryGetValue(NamesIndex(index), out var names)) return null;
        foreach (var name in names)
            if (SceneObject.Runtime.Scenes.Find(name) == null) return name;
        return null;
    }

    void LoadChunk(string sceneName, int scenarioIndex)
    {
        if (string.IsNullOrEmpty(sceneName)) return;
        if (!SceneHelper.LoadSceneByName(sceneName, SceneLoadMode.Additive))
        {
            Log.Error($"ScenarioManager: level {scenarioIndex} asks for the scene '{sceneName}', which does not exist; the level is built without it.");
            return;
        }
        ListOf(m_loadedChunkNames, scenarioIndex).Add(sceneName);
    }

    /// <summary>Loads the prepared level of the index; returns the index its names are recorded under.</summary>
    int LoadSimpleBody(int scenarioIndex)
    {
        var levels = Chunks.SimpleLevels;
        int count = levels.Count;
        int recordIndex = scenarioIndex;
        string sceneName;
        if (scenarioIndex < count) sceneName = levels[Math.Max(scenarioIndex, 0)];
        else if (m_loopedLevelbuffer == -1)
        {
            sceneName = levels[count - 1];
            recordIndex = count - 1;
        }
        else sceneName = levels[GetLoopedLevel(scenarioIndex)];
        LoadChunk(sceneName, recordIndex);
        LoadChunk(Chunks.InBetweenChunk, recordIndex);
        return recordIndex;
    }

    void LoadOverrideDifficultyBody(int scenarioIndex)
    {
        SharedRandom.InitState(Chunks.RandomSeedFudge + scenarioIndex);
        var asset = m_difficultyOverride;
        if (asset == null) return;
        if (asset.Levels == null || asset.Levels.Length == 0)
        {
            Log.Error($"ScenarioManager: the difficulty asset '{asset}' has no levels; level {scenarioIndex} has no body.");
            return;
        }
        var level = asset.Levels[Math.Clamp(scenarioIndex, 0, asset.Levels.Length - 1)];
        if (level.m_chunkDifficulties == null) return;
        foreach (var difficulty in level.m_chunkDifficulties)
        {
            var list = ChunkList((int)difficulty);
            LoadChunk(list[SharedRandom.Range(0, list.Count)], scenarioIndex);
        }
    }

    void LoadScaledDifficultyBody(int scenarioIndex)
    {
        // The difficulties come from the generator as it stands; only the chunk picks are seeded by the level.
        GenerateDifficultyArray(scenarioIndex);
        SharedRandom.InitState(Chunks.RandomSeedFudge + scenarioIndex);
        int count = m_difficultyArray.Length;
        int guaranteed = m_assureEveryChunk ? SharedRandom.Range(0, count) : -1;
        for (int i = 0; i < count; i++)
        {
            if (i == guaranteed)
            {
                LoadChunk(Chunks.InBetweenChunk, scenarioIndex);
                LoadChunk(AllLevelsGuarantee(), scenarioIndex);
                m_levelSizes[scenarioIndex]++;
            }
            var list = ChunkList(m_difficultyArray[i]);
            // The last entry of a list is never drawn; a list of one always gives that one.
            string sceneName = list[SharedRandom.Range(0, list.Count - 1)];
            if (i > 0) LoadChunk(Chunks.InBetweenChunk, scenarioIndex);
            LoadChunk(sceneName, scenarioIndex);
            m_levelSizes[scenarioIndex]++;
        }
    }

    void LoadLevelOverride(int scenarioIndex)
    {
        var names = Chunks.LevelOverride[scenarioIndex];
        for (int i = 0; i < names.Count; i++)
        {
            if (i > 0) LoadChunk(Chunks.InBetweenChunk, scenarioIndex);
            LoadChunk(names[i], scenarioIndex);
            m_levelSizes[scenarioIndex]++;
        }
    }

    static bool HasLevelOverride(int scenarioIndex) =>
        scenarioIndex >= 0 && scenarioIndex < Chunks.LevelOverride.Count && Chunks.LevelOverride[scenarioIndex] != null;

    /// <summary>The list of the highest difficulty not above <paramref name="difficulty"/>.</summary>
    static IReadOnlyList<string> ChunkList(int difficulty)
    {
        var lists = Chunks.ChunksByDifficulty;
        return lists[Math.Clamp(difficulty, 0, lists.Count - 1)];
    }

    /// <summary>
    /// The difficulty of each body chunk: T − 2, T − 1 or T with equal chances (never below 0), T rising by one
    /// every few levels, then shuffled.
    /// </summary>
    void GenerateDifficultyArray(int scenarioIndex)
    {
        int count = GetLevelSize(scenarioIndex);
        int total = GetTotalDifficulty(scenarioIndex);
        var difficulties = new int[count];
        for (int i = 0; i < count; i++) difficulties[i] = Math.Max(SharedRandom.Range(total - 2, total + 1), 0);
        for (int k = count; k >= 2; k--)
        {
            int r = SharedRandom.Range(0, k);
            (difficulties[k - 1], difficulties[r]) = (difficulties[r], difficulties[k - 1]);
        }
        m_difficultyArray = difficulties;
    }

    static int GetTotalDifficulty(int scenarioIndex) => scenarioIndex / Chunks.IncreaseDifficultEveryXLevels;

    /// <summary>The chunk every scaled level must hold when <see cref="m_assureEveryChunk"/> is set; none in this game.</summary>
    static string AllLevelsGuarantee() => "";

    IEnumerator AfterSceneLoadedActions(Action? scenarioLoaded)
    {
        m_building++;
        // Scenes asked for this frame are created at the start of the next, and their chunks register then; a level
        // too big for one frame is created over the next few (see SceneManager.ObjectsPerFrame).
        yield return null;
        while (SceneObject.Runtime.Scenes.LoadsPending) yield return null;
        m_building--;
        scenarioLoaded?.Invoke();
    }

    IEnumerator CleanRoutine(Action? callback, int index)
    {
        if (index == -1)
        {
            foreach (var level in m_loadedChunkRoots.Keys) DestroyChunks(level);
            foreach (var level in m_loadedChunkNames.Keys) UnloadNames(level);
            m_loadedChunkRoots.Clear();
            m_loadedChunkNames.Clear();
        }
        else
        {
            UnloadScenario(index);
            m_loadedChunkRoots.Remove(index);
            m_loadedChunkNames.Remove(NamesIndex(index));
        }
        m_cleaningScenes.Clear();
        yield return null;
        callback?.Invoke();
    }

    /// <summary>
    /// Destroys the level's chunks, then unloads in the background every scene recorded for it. The scenes are
    /// unloaded also when none of them registered a chunk: a prepared level without a chunk root would otherwise
    /// stay on screen under every later level.
    /// </summary>
    void UnloadScenario(int index)
    {
        DestroyChunks(index);
        UnloadNames(NamesIndex(index));
    }

    int NamesIndex(int index)
    {
        int count = Chunks.SimpleLevels.Count;
        return m_loader == Loader.LOAD_SIMPLE && LoppedLevelBuffer == -1 && index >= count ? count - 1 : index;
    }

    void DestroyChunks(int index)
    {
        if (!m_loadedChunkRoots.TryGetValue(index, out var chunks)) return;
        foreach (var chunk in chunks)
        {
            if (!Objects.Alive(chunk)) continue;
            var scene = chunk.SceneObject.Scene;
            if (!scene.IsPersistent && !m_cleaningScenes.Contains(scene)) m_cleaningScenes.Add(scene);
            Objects.Destroy(chunk.SceneObject);
        }
    }

    void UnloadNames(int index)
    {
        if (!m_loadedChunkNames.TryGetValue(index, out var names)) return;
        var scenes = Runtime.CurrentOrThrow.Scenes;
        foreach (var name in names)
        {
            // The same chunk scene can be loaded several times; take this level's own copy where its chunk told us.
            int own = m_cleaningScenes.FindIndex(s => s.Name == name && s.IsLoaded && !s.IsUnloading);
            if (own >= 0)
            {
                scenes.UnloadAsync(m_cleaningScenes[own]);
                m_cleaningScenes.RemoveAt(own);
            }
            else SceneHelper.UnloadScene(name);
        }
    }

    static List<T> ListOf<T>(Dictionary<int, List<T>> map, int index)
    {
        if (!map.TryGetValue(index, out var list)) map[index] = list = new List<T>();
        return list;
    }
}
