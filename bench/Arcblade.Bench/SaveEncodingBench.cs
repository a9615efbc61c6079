using System.Globalization;
using BenchmarkDotNet.Attributes;
using VantorCore.SaveData;
using VantorCore.Utils;

namespace Arcblade.Bench;

/// <summary>
/// One save of a 30-key bucket: its map to the stored envelope text and back, next to System.Text.Json writing
/// and reading the same map (no compression there), and our JSON alone, to show what the gzip and Base64 cost.
/// </summary>
[MemoryDiagnoser]
public class SaveEncodingBench
{
    private readonly Dictionary<string, object?> m_bucket = BuildBucket();
    private string m_storedText = "";

    [GlobalSetup]
    public void Setup() => m_storedText = SaveEnvelope.WriteStoredText(m_bucket);

    [Benchmark(Baseline = true)]
    public Dictionary<string, object?>? SystemTextJson_WriteAndRead()
    {
        string text = System.Text.Json.JsonSerializer.Serialize(m_bucket);
        return System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, object?>>(text);
    }

    [Benchmark]
    public Dictionary<string, object?>? Envelope_WriteAndRead()
    {
        string text = SaveEnvelope.WriteStoredText(m_bucket);
        SaveEnvelope.TryReadStoredText(text, out var map, out _);
        return map;
    }

    [Benchmark]
    public object? Json_WriteAndRead() => JsonSerializer.JsonDecode(JsonSerializer.JsonEncode(m_bucket));

    [Benchmark]
    public string Envelope_Write() => SaveEnvelope.WriteStoredText(m_bucket);

    [Benchmark]
    public Dictionary<string, object?>? Envelope_Read()
    {
        SaveEnvelope.TryReadStoredText(m_storedText, out var map, out _);
        return map;
    }

    // Shaped like the gameplay bucket: counters, switches as 1/0, progress floats, long money as text,
    // per-upgrade sub-keys and lists of strings as JSON text.
    private static Dictionary<string, object?> BuildBucket()
    {
        var bucket = new Dictionary<string, object?>
        {
            ["simple_bank_money"] = 1_234_567_890_123L.ToString(CultureInfo.InvariantCulture),
            ["progress_manager_level"] = 41,
            ["progress_manager_stage"] = 2,
            ["while_away_time_stamp"] = 1_717_000_000,
            ["current_cosmetic"] = "knife_gold",
            ["unlocked_items"] = "{\"savedList\":[\"knife_default\",\"knife_gold\",\"knife_ice\",\"knife_fire\"]}",
            ["skipped_items"] = "{\"savedList\":[\"knife_ruby\"]}",
            ["seen_cosmetics"] = "{\"savedList\":[\"knife_default\",\"knife_gold\",\"knife_ice\"]}",
            ["MUSIC_ENABLED"] = 1,
            ["SFX_ENABLED"] = 0,
        };
        string[] upgrades = ["speed", "income", "offline"];
        foreach (string upgrade in upgrades)
        {
            bucket["upgrade_manager_upgrade" + upgrade] = 7;
            bucket["upgrade_purchased" + upgrade] = 1;
            bucket["upgrade_unafford_cost" + upgrade] = 250;
            bucket["upgrade_afford_cost" + upgrade] = 1200;
        }
        for (int i = 0; bucket.Count < 30; i++)
            bucket["progress_reward_current_progressknife_" + i.ToString("00", CultureInfo.InvariantCulture)] = 0.1f * (i + 1);
        return bucket;
    }
}
