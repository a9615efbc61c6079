using Arcblade.Engine;

namespace Arcblade.Engine.Tests;

public class StoredSettingsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "arcblade-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Values_survive_a_flush_and_a_new_run_but_not_without_a_flush()
    {
        var a = new StoredSettings(_dir);
        a.SetInt("level", 7);
        a.SetFloat("volume", 0.25f);
        a.SetString("name", "ä \"quoted\"\n");
        a.Flush();
        a.SetInt("unflushed", 1);

        var b = new StoredSettings(_dir);
        Assert.Equal(7, b.GetInt("level"));
        Assert.Equal(0.25f, b.GetFloat("volume"));
        Assert.Equal("ä \"quoted\"\n", b.GetString("name"));
        Assert.False(b.HasKey("unflushed"));
        Assert.False(File.Exists(b.FilePath + ".tmp"));
    }

    [Fact]
    public void A_value_of_another_kind_reads_as_the_default()
    {
        var s = new StoredSettings(null);
        s.SetString("k", "text");
        Assert.Equal(5, s.GetInt("k", 5));
        s.SetInt("k", 3);
        Assert.Equal("", s.GetString("k"));
        s.DeleteKey("k");
        Assert.False(s.HasKey("k"));
    }

    [Theory]
    [InlineData("{\"level\": {\"int\": 7}, \"name\": {\"str")] // truncated mid-write
    [InlineData("\0\0\0\0")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"level\": {\"bool\": true}}")]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, StoredSettings.FileName);
        File.WriteAllText(path, content);
        var errors = new List<string>();
        var old = Log.Sink;
        Log.ResetOnce();
        Log.Sink = (level, m) => { if (level == LogLevel.Error) errors.Add(m); };
        try
        {
            var s = new StoredSettings(_dir);
            Assert.Equal(0, s.Count);
            Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
            Assert.False(File.Exists(path));
            Assert.Single(errors);
            s.SetInt("fresh", 1);
            s.Flush();
            Assert.Equal(1, new StoredSettings(_dir).GetInt("fresh"));
        }
        finally { Log.Sink = old; }
    }

    [Fact]
    public void Quitting_a_run_flushes_the_settings()
    {
        using var host = new HeadlessHost();
        host.Runtime.Settings.SetInt("k", 42);
        host.Restart(quitCleanly: true);
        Assert.Equal(42, host.Runtime.Settings.GetInt("k"));
        host.Runtime.Settings.SetInt("k", 43);
        host.Restart(quitCleanly: false);
        Assert.Equal(42, host.Runtime.Settings.GetInt("k"));
    }
}
