using BenchmarkDotNet.Attributes;
using Arcblade.Engine;

namespace Arcblade.Bench;

/// <summary>
/// The save the game now makes at every level's end: the stored settings of a played game (six bucket texts and a
/// few plain values) written as the checked file with the previous generation beside it, three syncs included; and
/// the file read back and checked, as every start does. The syncs dominate and depend on the disk.
/// </summary>
[MemoryDiagnoser]
public class StoredSettingsBench
{
    private string m_dir = "";
    private StoredSettings? m_settings;
    private byte[] m_file = [];
    private int m_level;

    [GlobalSetup]
    public void Setup()
    {
        m_dir = Directory.CreateTempSubdirectory("arcblade-bench-settings-").FullName;
        m_settings = new StoredSettings(m_dir);
        foreach (var bucket in new[] { "BUCKET_DEVICE", "BUCKET_USE_STATS", "Audio", "BUCKET_HAPTIC_MANAGER", "BUCKET_GAMEPLAYSUBMODULE", "BUCKET_GAMEPLAY" })
            m_settings.SetString(bucket, "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"H4sIAAAAAAAAA6tWKijKTy9KLS6Oz03MS0xPLYovLklMT1WyMtBRwJTLSS1LzVGyMq4FAFDL+c44AAAA\"}");
        m_settings.SetInt("DisplayLevel", 1);
        m_settings.SetInt("permissions_asked", 1);
        m_settings.Flush();
        m_file = File.ReadAllBytes(m_settings.FilePath!);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_settings?.Dispose();
        Directory.Delete(m_dir, recursive: true);
    }

    [Benchmark]
    public bool SaveAtLevelEnd()
    {
        m_settings!.SetInt("DisplayLevel", ++m_level);
        return m_settings.Flush();
    }

    [Benchmark]
    public int ReadAndCheck() => StoredSettingsFile.Read(m_file).Values.Count;
}
