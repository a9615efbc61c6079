/*
 * Checks that a sound recipe rendered through RenderedSoundCache equals a fresh SoundSynthesizer
 * render, whatever state the cache folder is in. Each test writes the recipe into a temp folder,
 * loads it through the cache, then changes the recipe, the kept file or the disk and loads again.
 * The fresh render serves as the expected value throughout. SmallDiskFactAttribute and SmallDisk
 * supply a tiny mounted disk for the one test that needs to run out of room.
 */
using System.Buffers.Binary;
using Arcblade.Engine.Audio;
using Arcblade.Engine.Audio.Synthesis;

namespace Arcblade.Engine.Tests.Audio;

/// <summary>Rendered recipes kept in a folder: used while the recipe is the same, rendered again when it is not.</summary>
public sealed class RenderedSoundCacheTests : IDisposable
{
    /// <summary>
    /// Tests derive variants by replacing the exact texts "seed": 3 and 0.05, so both must stay in
    /// here, and 0.05 only once; otherwise Replace changes nothing or too much.
    /// </summary>
    const string Recipe = """
        { "layers": [ { "type": "noise", "duration": 0.05, "seed": 3,
                        "envelope": { "attack": 0.01, "decay": 0.01, "sustain": 0.5, "release": 0.02 } } ] }
        """;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh Guid gives every case its own
    /// folder and no case sees another's renders.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "arcblade-soundcache-" + Guid.NewGuid().ToString("N"));
    readonly string _recipe;
    /// <summary>
    /// The constructor leaves this folder uncreated: the first load has to make it, and one test
    /// puts a file at this path instead.
    /// </summary>
    readonly string _cache;

    public RenderedSoundCacheTests()
    {
        Directory.CreateDirectory(_dir);
        _recipe = Path.Combine(_dir, "Whoosh" + SoundSynthesizer.Extension);
        _cache = Path.Combine(_dir, "kept");
        File.WriteAllText(_recipe, Recipe);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Gives an empty list while the cache folder does not exist, so a test can assert on it before
    /// or after the first load.
    /// </summary>
    string[] Kept() => Directory.Exists(_cache) ? Directory.GetFiles(_cache) : [];

    [Fact]
    public void A_kept_render_is_exactly_the_fresh_one_and_is_read_back_while_the_recipe_is_unchanged()
    {
        var fresh = SoundSynthesizer.Load(_recipe);
        var first = RenderedSoundCache.LoadOrRender(_recipe, _cache);
        Assert.Equal(fresh.ToFloats(), first.ToFloats());
        Assert.Equal((fresh.Channels, fresh.SampleRate, "Whoosh"), (first.Channels, first.SampleRate, first.Name));
        var kept = Assert.Single(Kept());
        // The name is the recipe's name, then 16 lowercase hex digits that depend on the recipe's
        // bytes, then .pcm.
        Assert.Matches(@"Whoosh\.[0-9a-f]{16}\.pcm$", kept);

        // Mark the kept file: the next load must come from it, not from a new render.
        var bytes = File.ReadAllBytes(kept);
        // The first sample sits at byte 20, after the header, as a little-endian 16-bit value.
        // Header, length and file name stay valid, so the load still accepts the file.
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 12345);
        File.WriteAllBytes(kept, bytes);
        Assert.Equal(12345, RenderedSoundCache.LoadOrRender(_recipe, _cache).Pcm[0]);

        // A changed recipe renders again, and the render of the old one goes.
        File.WriteAllText(_recipe, Recipe.Replace("\"seed\": 3", "\"seed\": 4"));
        var changed = RenderedSoundCache.LoadOrRender(_recipe, _cache);
        Assert.Equal(SoundSynthesizer.Load(_recipe).ToFloats(), changed.ToFloats());
        // A single file under another name shows both halves: the new hash gave a new file, and
        // the old one was deleted.
        Assert.NotEqual(kept, Assert.Single(Kept()));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("not a render")]
    [InlineData("folder is a file")]
    public void A_damaged_or_unusable_cache_costs_only_the_render(string damage)
    {
        var expected = SoundSynthesizer.Load(_recipe).ToFloats();
        // With a plain file at the folder's path the cache can neither read nor write there, and
        // the load must still return the sound.
        if (damage == "folder is a file") File.WriteAllText(_cache, "in the way");
        else
        {
            RenderedSoundCache.LoadOrRender(_recipe, _cache);
            var kept = Assert.Single(Kept());
            var bytes = File.ReadAllBytes(kept);
            // The damaged bytes go under the name the unchanged recipe looks up, so the next load
            // does find them and has to reject them by content. The replacement text is 18 bytes
            // long, shorter than the 20 bytes ahead of the first sample.
            File.WriteAllBytes(kept, damage == "truncated" ? bytes[..(bytes.Length / 2)] : "ARCPCM99 and so on"u8.ToArray());
        }
        Assert.Equal(expected, RenderedSoundCache.LoadOrRender(_recipe, _cache).ToFloats());
    }

    /// <summary>A 1 MB disk holding a save, as a nearly full one: the cache must leave it to the progress.</summary>
    [SmallDiskFact]
    public void On_a_nearly_full_disk_sounds_are_rendered_in_memory_what_was_kept_goes_and_saves_still_succeed()
    {
        var disk = Path.Combine(_dir, "disk");
        // Declared before settings, so it is disposed after them: the settings let go of their
        // files first, then the disk is unmounted, and only then does Dispose delete the folder
        // around it.
        using var mounted = SmallDisk.Mount(disk, "1m");
        var data = Path.Combine(disk, "data");
        var cache = Path.Combine(data, "rendered-sounds");
        Directory.CreateDirectory(cache);
        var expected = SoundSynthesizer.Load(_recipe).ToFloats();
        // A render kept while the disk had room, now taking most of it.
        var stale = Path.Combine(cache, $"Whoosh.{RenderedSoundCache.Hash(File.ReadAllBytes(_recipe))}.pcm");
        // 900 KB of the disk's 1024 KB leaves at most 124 KB free. The name carries the current
        // recipe's hash, so the load meets this file as its own render, though it holds none.
        File.WriteAllBytes(stale, new byte[900 * 1024]);

        Assert.Equal(expected, RenderedSoundCache.LoadOrRender(_recipe, cache).ToFloats());
        Assert.Empty(Directory.GetFiles(cache));
        using var settings = new StoredSettings(data);
        // Each value takes about 100 KB, and two of them would not fit beside the 900 KB file.
        // Both flushes succeeding relies on the cache having given its room back.
        settings.SetString("bucket", new string('x', 100_000));
        Assert.True(settings.Flush());
        settings.SetString("bucket", new string('y', 100_000));
        Assert.True(settings.Flush());
    }

    [Fact]
    public async Task Sounds_prepared_in_the_background_are_the_ones_later_loads_get()
    {
        // The shorter duration makes Click a second recipe with other content, so the preparation
        // has more than one sound to go through.
        File.WriteAllText(Path.Combine(_dir, "Click" + SoundSynthesizer.Extension), Recipe.Replace("0.05", "0.02"));
        await AudioClipFile.PrepareInBackground(_dir);
        var whoosh = AudioClipFile.Load(_recipe);
        // Two loads of one path must share one clip object, not just equal samples.
        Assert.Same(whoosh, AudioClipFile.Load(_recipe));
        Assert.Equal(SoundSynthesizer.Load(_recipe).ToFloats(), whoosh.ToFloats());
    }
}

/// <summary>Needs a small disk of its own (a tmpfs mounted for the test): run as root where mounting is allowed.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        // Setting Skip in the constructor makes xUnit report the test as skipped instead of
        // running it into a failing mount.
        if (OperatingSystem.IsWindows() || Environment.UserName != "root") Skip = "needs root to mount a small disk";
    }
}

/// <summary>
/// Owns a mounted tmpfs: Mount creates it and Dispose unmounts it. The object is only made once the
/// mount has succeeded, so there is never an unmount without a mount.
/// </summary>
sealed class SmallDisk(string path) : IDisposable
{
    public static SmallDisk Mount(string path, string size)
    {
        Directory.CreateDirectory(path);
        Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", path);
        return new SmallDisk(path);
    }

    public void Dispose() => Run("umount", path);

    /// <summary>
    /// Runs a command to its end and fails the test with the command's own error text on a nonzero
    /// exit code. Arguments go through ArgumentList, so a path with spaces needs no quoting.
    /// </summary>
    static void Run(string command, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(command) { RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(start)!;
        // Read to the end before waiting: a process blocked on a full error pipe would never exit.
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{command} failed: {error}");
    }
}
