using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>
/// A designed difficulty curve: for each level index, the difficulty of each of its chunks in order. The scenario
/// manager builds a level from it when it assembles levels by <see cref="ScenarioManager.Loader.OVERRIDE_DIFFICULTY"/>.
/// Made by designers as a data file ("type": "ScenarioDifficulty").
/// </summary>
public sealed class ScenarioDifficulty : DataAsset
{
    /// <summary>How hard a chunk is; also the index of its list in <see cref="Chunks.ChunksByDifficulty"/>.</summary>
    public enum Difficulty
    {
        DIFFICULTY_EASY = 0,
        DIFFICULTY_EASY_MEDIUM = 1,
        DIFFICULTY_MEDIUM = 2,
        DIFFICULTY_MEDIUM_HARD = 3,
        DIFFICULTY_HARD = 4,
    }

    /// <summary>The chunks of one level: the difficulty of each, in order.</summary>
    public struct LevelDifficulty
    {
        public Difficulty[] m_chunkDifficulties;

        public LevelDifficulty(params Difficulty[] chunkDifficulties) => m_chunkDifficulties = chunkDifficulties;
    }

    /// <summary>One entry per level index.</summary>
    public LevelDifficulty[] Levels = Array.Empty<LevelDifficulty>();
}
