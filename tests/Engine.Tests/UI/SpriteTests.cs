/*
 * Checks how Sprite.Load finds, caches and refuses image files. The constructor writes a small
 * asset tree to a temporary folder, the tests point a HeadlessHost at it through assetsRoot, and
 * Dispose deletes it. Sprite paths are relative to that root, use forward slashes and leave out
 * the .png extension.
 */
using Arcblade.Engine.UI;

namespace Arcblade.Engine.Tests.UI;

public class SpriteTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each case a folder
    /// that no other one deletes.
    /// </summary>
    readonly string _assets = Path.Combine(Path.GetTempPath(), "arcblade-sprites-" + Guid.NewGuid().ToString("N"));

    public SpriteTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Sprites", "Icons"));
        // The signature and the header chunk of a 48 × 20 PNG are all the engine reads.
        byte[] header =
        [
            0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
            0, 0, 0, 48, 0, 0, 0, 20, 8, 6, 0, 0, 0,
        ];
        File.WriteAllBytes(Path.Combine(_assets, "Sprites", "Icons", "Coin.png"), header);
        File.WriteAllText(Path.Combine(_assets, "Sprites", "Fake.png"), "not a picture at all, honestly");
    }

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    [Fact]
    public void A_sprite_loads_once_per_run_by_its_asset_path_and_knows_its_size()
    {
        using var host = new HeadlessHost(assetsRoot: _assets);
        var sprite = Sprite.Load("Sprites/Icons/Coin");

        Assert.Equal((48, 20), (sprite.Width, sprite.Height));
        Assert.Same(sprite, Sprite.Load("Sprites/Icons/Coin"));
        Assert.EndsWith(Path.Combine("Sprites", "Icons", "Coin.png"), sprite.FilePath);
    }

    /// <summary>
    /// Malformed paths (a parent step, a rooted path, backslashes, an empty segment) are an
    /// ArgumentException. Well-formed ones fail only at the file: absent, or present with contents
    /// that aren't a PNG.
    /// </summary>
    [Theory]
    [InlineData("Sprites/../../etc/passwd", typeof(ArgumentException))]
    [InlineData("/etc/passwd", typeof(ArgumentException))]
    [InlineData("Sprites\\Icons\\Coin", typeof(ArgumentException))]
    [InlineData("Sprites//Coin", typeof(ArgumentException))]
    [InlineData("Sprites/Missing", typeof(FileNotFoundException))]
    [InlineData("Sprites/Fake", typeof(InvalidDataException))]
    public void A_bad_sprite_path_or_file_fails_with_a_message_naming_it(string path, Type error)
    {
        using var host = new HeadlessHost(assetsRoot: _assets);

        var e = Assert.Throws(error, () => Sprite.Load(path));

        Assert.Contains(path, e.Message);
    }
}
