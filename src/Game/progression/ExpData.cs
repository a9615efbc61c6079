using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>
/// The experience table: one row per level, index = level from 0. Whether a row's threshold is a running total or
/// the level's own amount is the reading <see cref="Experience"/> chooses. Made by designers as a data file
/// ("type": "ExpData").
/// </summary>
public sealed class ExpData : DataAsset
{
    public struct LevelData
    {
        /// <summary>The XP that leaves this level (a total to reach, or this level's own amount).</summary>
        public int nextLevelXP;
        /// <summary>The reward announced on reaching this level.</summary>
        public int reward;

        public LevelData(int nextLevelXP, int reward)
        {
            this.nextLevelXP = nextLevelXP;
            this.reward = reward;
        }
    }

    public LevelData[] levelData = Array.Empty<LevelData>();
}
