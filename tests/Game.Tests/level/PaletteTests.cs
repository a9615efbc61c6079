/*
 * Tests how a level index becomes a palette, how that palette reaches what is drawn, and whether
 * the palette files are fit for use. SimplePaletteManager picks a palette by index and applies it
 * to ColorPalette, which is shared static state; materials and the camera then work out their draw
 * colours from it by name. Tests of that path run the game through LevelRun, while those of the
 * data load assets under a bare host. The file tests list the folders themselves, so a new palette
 * or material is covered without being named here.
 */
using Arcblade.Engine;
using Arcblade.Engine.Rendering;
using Arcblade.Game.Tests.Motion;
using VantorGameplay;

namespace Arcblade.Game.Tests.Level;

/// <summary>A level's colours come from its palette: the manager's list by level index, taken by the materials by name.</summary>
public class PaletteTests
{
    /// <summary>
    /// Both folders are the copies beside the test binaries, so an asset changed in the source tree
    /// counts after a build.
    /// </summary>
    static readonly string PalettesFolder = Path.Combine(AppContext.BaseDirectory, "Assets", "Data", "Palettes");
    static readonly string MaterialsFolder = Path.Combine(AppContext.BaseDirectory, "Assets", "Materials");

    /// <summary>
    /// With four palettes, index 5 wraps to 5 - 4 = 1 and index 8 to 0. Index -1 wraps backwards to
    /// 3, where C#'s plain remainder would give -1 and miss the list.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(5, 1)]
    [InlineData(8, 0)]
    [InlineData(-1, 3)]
    public void The_list_of_four_palettes_repeats_by_level_index(int levelIndex, int palette)
    {
        using var host = new HeadlessHost();
        var manager = new SceneObject("Palettes").AddComponent<SimplePaletteManager>();
        string[] names = ["Meadow", "Dusk", "Winter", "Desert"];
        manager.m_palettes = names.Select(n => Assets.Load<SimplePaletteScriptable>("Data/Palettes/" + n)).ToList();

        Assert.Equal(names[palette], manager.GetPaletteForLevel(levelIndex)!.Name);
    }

    [Fact]
    public void Each_level_of_the_game_is_drawn_in_its_palette_down_to_the_materials_copies_and_the_sky()
    {
        using var level = new LevelRun();
        var manager = SimplePaletteManager.Instance!;
        Assert.True(manager.Palettes.Count >= 5);
        // Booting alone must have applied the first level's palette; nothing in this test has done
        // so yet.
        Assert.Equal(manager.GetPaletteForLevel(0)!.Name, ColorPalette.Name);

        var grass = Assets.Load<Material>("Materials/Grass");
        var stump = level.Knife.HitTarget!;
        // The target's own copy of its wood (it shimmers on it) follows the palette as the shared one does.
        stump.SetShimmerValue(0.5f);
        var bark = stump.m_mesh!.Material;
        var camera = level.Rig.GetComponentInChildren<Camera>()!;

        for (int index = 0; index < manager.Palettes.Count; index++)
        {
            // The index stays below the palette count, so no wrapping takes place and the palette
            // applied is the one at the same place in the list.
            manager.ApplyPaletteForLevel(index);
            var palette = manager.Palettes[index];
            Assert.Equal(palette.GetColor("Ground", Color.Clear), grass.DrawColor);
            Assert.Equal(palette.GetColor(bark.PaletteColor!, Color.Clear), bark.DrawColor);
            Assert.Equal(palette.GetColor("Sky", Color.Clear), camera.DrawClearColor);
        }
        // Without a palette each material draws in its own colour again, and a change of that colour shows.
        ColorPalette.Clear();
        Assert.Equal(bark.Color, bark.DrawColor);
        bark.Color = new Color(0.1f, 0.2f, 0.3f, 1f);
        Assert.Equal(bark.Color, bark.DrawColor);
        manager.ApplyPaletteForLevel(manager.Palettes.Count - 1);
        // The ambient colour is read from the frame's draw list, not from a material, so a frame
        // has to run after the palette changes.
        level.Host.Step();
        Assert.Equal(manager.Palettes[^1].GetColor(ColorPalette.AMBIENT, Color.Clear), DrawList.Current.AmbientColor);
    }

    [Fact]
    public void The_game_has_eight_palettes_so_no_two_of_any_five_neighbouring_levels_share_one()
    {
        using var level = new LevelRun();
        var manager = SimplePaletteManager.Instance!;
        // Windows of five run from levels 1 to 5 up to 36 to 40, so they also cross the seams
        // where the list starts over. Names are compared, so one palette listed twice too close
        // together fails as well.
        Assert.True(manager.Palettes.Count >= 8, $"{manager.Palettes.Count} palettes");
        // Past the last level the game goes on counting, so look beyond the 25.
        for (int first = 0; first + 5 <= 40; first++)
        {
            var five = Enumerable.Range(first, 5).Select(i => manager.GetPaletteForLevel(i)!.Name).ToList();
            Assert.True(five.Distinct().Count() == 5, $"levels {first + 1} to {first + 5}: {string.Join(", ", five)}");
        }
    }

    /// <summary>
    /// Sorted because a directory listing promises no order; each name loses its suffix to become
    /// the asset name that Load takes.
    /// </summary>
    public static TheoryData<string> PaletteFiles => new(Directory.EnumerateFiles(PalettesFolder, "*.asset.json").Select(f => Path.GetFileName(f)[..^".asset.json".Length]).Order());

    /// <summary>The islands, the stone on them and the sky behind must read apart in every palette, at a glance, in any light.</summary>
    [Theory]
    [MemberData(nameof(PaletteFiles))]
    public void Ground_stone_and_sky_stand_apart_by_a_contrast_of_one_and_a_half_to_one(string name)
    {
        using var host = new HeadlessHost();
        var palette = Assets.Load<SimplePaletteScriptable>("Data/Palettes/" + name);
        string[] parts = ["Ground", "Stone", "Sky"];
        // The pairs are indices into parts: ground with stone, ground with sky, stone with sky.
        foreach (var (a, b) in new[] { (0, 1), (0, 2), (1, 2) })
        {
            double ratio = Contrast(palette.GetColor(parts[a], Color.Clear), palette.GetColor(parts[b], Color.Clear));
            Assert.True(ratio >= 1.5, $"{name}: {parts[a]} against {parts[b]} is {ratio:0.00} : 1");
        }
    }

    /// <summary>The contrast ratio of two colours: their relative luminances, each lifted by 0.05, the lighter over the darker.</summary>
    static double Contrast(Color a, Color b)
    {
        // White on black gives 1.05 / 0.05 = 21 and two equal colours give 1. The lift keeps the
        // divisor above zero for black, and taking the larger over the smaller makes the order of
        // the arguments irrelevant.
        double la = Luminance(a) + 0.05, lb = Luminance(b) + 0.05;
        return Math.Max(la, lb) / Math.Min(la, lb);
    }

    /// <summary>
    /// Each sRGB channel, from 0 to 1, is turned back into linear light and then weighted by how
    /// bright the eye finds it. The weights add up to 1, so white gives 1 and a grey of 0.5 gives
    /// about 0.21. Alpha plays no part.
    /// </summary>
    static double Luminance(Color c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    [Fact]
    public void Every_palette_gives_every_colour_a_material_or_the_sky_asks_for()
    {
        using var host = new HeadlessHost();
        // These two are put in by hand because the scan below collects names from materials alone.
        var asked = new HashSet<string> { "Sky", ColorPalette.AMBIENT };
        foreach (var file in Directory.EnumerateFiles(MaterialsFolder, "*.asset.json", SearchOption.AllDirectories))
        {
            // Load takes a path with forward slashes and no suffix, so a file Bark.asset.json in a
            // subfolder Trees becomes Materials/Trees/Bark.
            var path = "Materials/" + Path.GetRelativePath(MaterialsFolder, file).Replace('\\', '/')[..^".asset.json".Length];
            if (Assets.Load<Material>(path).PaletteColor is { } name) asked.Add(name);
        }
        // Guards against a scan that found nothing, which would leave two names to check and let
        // the test pass too easily.
        Assert.Contains("Wood", asked);

        var palettes = Directory.EnumerateFiles(PalettesFolder, "*.asset.json").ToList();
        Assert.True(palettes.Count >= 5, $"{palettes.Count} palettes");
        foreach (var file in palettes)
        {
            var palette = Assets.Load<SimplePaletteScriptable>("Data/Palettes/" + Path.GetFileName(file)[..^".asset.json".Length]);
            // Color.Clear serves as the mark for a missing name, so a palette that really defined
            // a colour as Clear would be reported too.
            var missing = asked.Where(n => palette.GetColor(n, Color.Clear) == Color.Clear).ToList();
            Assert.True(missing.Count == 0, $"{palette.Name} has no {string.Join(", ", missing)}");
        }
    }

    [Theory]
    [InlineData("[ { \"Name\": \"Sky\", \"Value\": [1, 1, 1] }, { \"Name\": \"Sky\", \"Value\": [0, 0, 0] } ]", "twice")]
    [InlineData("[ { \"Value\": [1, 1, 1] } ]", "without a name")]
    public void A_palette_whose_colours_cannot_be_found_by_name_fails_loading(string colors, string problem)
    {
        using var host = DataScenes.HostWith("Unused", "{ \"objects\": [] }");
        // With two dollar signs, double braces mark the inserted value and single ones stay as
        // JSON.
        File.WriteAllText(Path.Combine(DataScenes.Root, "Data", "Palettes", "Broken.asset.json"),
            $$"""{ "type": "SimplePaletteScriptable", "Colors": {{colors}} }""");
        try
        {
            var e = Assert.Throws<DataException>(() => Assets.Load<SimplePaletteScriptable>("Data/Palettes/Broken"));
            Assert.Equal("Colors", e.Field);
            // Just a fragment of the problem is matched, so the message can be reworded around it.
            Assert.Contains(problem, e.Problem);
        }
        finally { File.Delete(Path.Combine(DataScenes.Root, "Data", "Palettes", "Broken.asset.json")); }
    }
}
