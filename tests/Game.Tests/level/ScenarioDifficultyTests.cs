/*
 * Checks that a ScenarioDifficulty asset is read from JSON into levels with one difficulty per
 * chunk, and that an unknown difficulty is reported usefully. DifficultyRun gives a test its own
 * assets folder with that one file and starts a host on it, so loading "Data/Difficulty" reads the
 * very text the test passed in.
 */
using Arcblade.Engine;
using VantorGameplay;
using static VantorGameplay.ScenarioDifficulty.Difficulty;

namespace Arcblade.Game.Tests.Level;

public class ScenarioDifficultyTests
{
    /// <summary>A run whose assets are one difficulty file written by the test; both go with it.</summary>
    sealed class DifficultyRun : IDisposable
    {
        /// <summary>
        /// The fresh Guid keeps runs apart, so none of them reads or deletes another's folder.
        /// </summary>
        readonly string m_root = Path.Combine(Path.GetTempPath(), "arcblade-assets-" + Guid.NewGuid().ToString("N"));
        readonly HeadlessHost m_host;

        public DifficultyRun(string json)
        {
            Directory.CreateDirectory(Path.Combine(m_root, "Data"));
            File.WriteAllText(Path.Combine(m_root, "Data", "Difficulty.asset.json"), json);
            m_host = new HeadlessHost(assetsRoot: m_root);
        }

        public void Dispose()
        {
            // The host goes first, so it is no longer working on the folder when that is deleted.
            m_host.Dispose();
            Directory.Delete(m_root, recursive: true);
        }
    }

    [Fact]
    public void A_designed_curve_is_read_from_its_data_file()
    {
        // The text also exercises what the reader accepts: a comment, a trailing comma, and a
        // plain number for a difficulty, where 4 is read as DIFFICULTY_HARD.
        using var run = new DifficultyRun("""
            // Two levels: an easy pair, then a climb.
            {
              "type": "ScenarioDifficulty",
              "Levels": [
                { "m_chunkDifficulties": ["DIFFICULTY_EASY", "DIFFICULTY_EASY"] },
                { "m_chunkDifficulties": ["DIFFICULTY_EASY_MEDIUM", "DIFFICULTY_MEDIUM", 4] },
              ]
            }
            """);

        var asset = Assets.Load<ScenarioDifficulty>("Data/Difficulty");

        Assert.Equal("Difficulty", asset.Name);
        Assert.Equal(new[] { DIFFICULTY_EASY, DIFFICULTY_EASY }, asset.Levels[0].m_chunkDifficulties);
        Assert.Equal(new[] { DIFFICULTY_EASY_MEDIUM, DIFFICULTY_MEDIUM, DIFFICULTY_HARD }, asset.Levels[1].m_chunkDifficulties);
    }

    [Fact]
    public void An_unknown_difficulty_fails_naming_the_file_and_the_field()
    {
        using var run = new DifficultyRun("""{ "type": "ScenarioDifficulty", "Levels": [ { "m_chunkDifficulties": ["DIFFICULTY_INSANE"] } ] }""");

        // Any exception type will do; what counts is that the message leads to the file, the field
        // and the bad value.
        var error = Assert.ThrowsAny<Exception>(() => Assets.Load<ScenarioDifficulty>("Data/Difficulty"));

        Assert.Contains("Difficulty.asset.json", error.Message);
        Assert.Contains("m_chunkDifficulties", error.Message);
        Assert.Contains("DIFFICULTY_INSANE", error.Message);
    }
}
