using System.Numerics;

namespace VantorGameplay;

/// <summary>
/// Every level datum of the scenario generator: which chunk scenes exist, in which tables, and how levels grow.
/// An empty scene name anywhere here means that nothing is loaded in its place.
/// </summary>
public static class Chunks
{
    /// <summary>Added to the start position of a level.</summary>
    public static readonly Vector3 SCENARIO_START_OFFSET = Vector3.Zero;
    /// <summary>Added after each chunk's end point.</summary>
    public static readonly Vector3 CHUNK_BETWEEN_OFFSET = Vector3.Zero;
    /// <summary>Added after <see cref="CHUNK_BETWEEN_OFFSET"/>.</summary>
    public static readonly Vector3 CHUNK_START_OFFSET = Vector3.Zero;

    /// <summary>Added to the level index to seed the generator, so that each level has its own chunk picks.</summary>
    public const int RandomSeedFudge = 360;

    public const string StarterChunk = "";
    public const string FinalChunk = "";
    public const string InBetweenChunk = "";

    /// <summary>The chunk scenes of each difficulty, indexed by <see cref="ScenarioDifficulty.Difficulty"/>.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<string>> ChunksByDifficulty = Array.AsReadOnly(new IReadOnlyList<string>[]
    {
        Array.AsReadOnly(new[] { "Template" }),
        Array.AsReadOnly(new[] { "Template" }),
        Array.AsReadOnly(new[] { "Template" }),
        Array.AsReadOnly(new[] { "Template" }),
        Array.AsReadOnly(new[] { "Template" }),
    });

    /// <summary>Body chunks per level index; indexes past the end use the last entry.</summary>
    public static readonly IReadOnlyList<int> ScenarioSizes = Array.AsReadOnly(new[] { 3, 3, 3, 3, 3, 4, 4, 4, 4, 4 });

    /// <summary>The difficulty rises by one step every this many levels.</summary>
    public const int IncreaseDifficultEveryXLevels = 5;

    /// <summary>Fixed chunk lists that replace the generated body of a level, indexed by level index. No level has one.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<string>> LevelOverride = Array.Empty<IReadOnlyList<string>>();

    /// <summary>
    /// The game's levels in the order they are played, one prepared scene (Assets/Scenes/NAME.scene.json) per level
    /// index. This is the one list of levels: the tests, CI's autoplay proof and the README's level table follow it,
    /// and a test fails when a listed level has no scene or a level scene is not listed.
    /// </summary>
    public static readonly IReadOnlyList<string> SimpleLevels = Array.AsReadOnly(new[]
    {
        "B01", "B02", "B03", "B04", "B05", "B06", "B07", "B08", "B09", "B10",
        "B11", "B12", "B13", "B14", "B15", "B16", "B17", "B18", "B19", "B20",
        "B21", "B22", "B23", "B24", "B25",
    });
}
