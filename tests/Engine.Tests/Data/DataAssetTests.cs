/*
 * Checks how typed assets load from the fixture folder: nested values, references between assets,
 * caching, custom loaders and error reports. Each test opens its own DataRun, whose headless host
 * points the static Assets class at the fixtures, and then asks for assets by path without an
 * extension. Identity checks show that one path yields one object until the host restarts.
 */
using Arcblade.Engine;

namespace Arcblade.Engine.Tests.Data;

public class DataAssetTests
{
    [Fact]
    public void A_data_asset_loads_with_nested_values_and_references_to_other_assets()
    {
        using var run = new DataRun();
        var levels = Assets.Load<LevelTable>("Data/Levels");

        Assert.Equal("Data/Levels", levels.AssetPath);
        Assert.Equal("Levels", levels.Name);
        Assert.Equal("main", levels.m_label);
        Assert.Equal(2, levels.Levels.Length);
        Assert.Equal([Difficulty.Easy], levels.Levels[0].m_chunkDifficulties);
        Assert.Equal([Difficulty.Medium, Difficulty.Hard], levels.Levels[1].m_chunkDifficulties);
        // OnLoaded raises LoadedCalls and adds up the chunks, so 1 means it ran once, and the
        // total of 1 + 2 = 3 means Levels was already bound when it ran.
        Assert.Equal(1, levels.LoadedCalls);
        Assert.Equal(3, levels.TotalChunks);
        // Assets that refer to each other get each other, each loaded once.
        Assert.Equal("more", levels.m_next!.m_label);
        Assert.Same(levels, levels.m_next.m_next);
    }

    [Fact]
    public void Data_assets_are_loaded_once_per_run_whoever_asks()
    {
        using var run = new DataRun();
        var levels = Assets.Load<LevelTable>("Data/Levels");
        // Asking by the base class gives the same object, so the requested type only has to fit
        // the asset and does not select a second copy.
        Assert.Same(levels, Assets.Load<DataAsset>("Data/Levels"));
        Assert.Same(levels, Assets.Load<SoundTable>("Data/Sounds").m_levels);
        Assert.Equal(1, levels.LoadedCalls);
        run.Host.Restart();
        Assert.NotSame(levels, Assets.Load<LevelTable>("Data/Levels"));
    }

    [Fact]
    public void Registered_loaders_serve_asset_fields_once_per_path()
    {
        using var run = new DataRun();
        // Loads is static and outlives a run, so it is zeroed before the first clip is requested.
        FakeClip.Loads = 0;
        var sounds = Assets.Load<SoundTable>("Data/Sounds");
        Assert.Equal(("Sounds/Click", "click"), (sounds.m_click!.Path, sounds.m_click.Text));
        Assert.Equal(["click", "whoosh"], sounds.m_all.Select(c => c.Text));
        Assert.Same(sounds.m_click, sounds.m_all[0]);
        Assert.Same(sounds.m_click, Assets.Load<FakeClip>("Sounds/Click"));
        // m_click, the two entries of m_all and the direct load make four requests, but they cover
        // only two paths.
        Assert.Equal(2, FakeClip.Loads);

        // The registered loader counts a call before it looks for the file and returns null when
        // there is none, so this request has to come after the count of 2 is checked.
        var missing = Assert.Throws<DataException>(() => Assets.Load<FakeClip>("Sounds/Missing"));
        Assert.Contains("found no asset 'Sounds/Missing'", missing.Message);
    }

    /// <summary>
    /// The third column is the file that the error must name: a component type is sought in a
    /// .template.json, a data asset type in an .asset.json, and string, which has no kind, leaves
    /// the bare path.
    /// </summary>
    [Theory]
    [InlineData("Data/Levels", typeof(SoundTable), "Data/Levels.asset.json", "is a LevelTable, not a SoundTable")]
    [InlineData("Data/Missing", typeof(LevelTable), "Data/Missing.asset.json", "no data asset 'Data/Missing'")]
    [InlineData("Data/Broken/NoType", typeof(LevelTable), "Data/Broken/NoType.asset.json", "needs a \"type\"")]
    [InlineData("Data/Broken/NotAnAsset", typeof(DataAsset), "Data/Broken/NotAnAsset.asset.json", "is not a data asset type")]
    [InlineData("Data/Broken/WithRef", typeof(ObjectAsset), "Data/Broken/WithRef.asset.json", "cannot refer to scene objects")]
    [InlineData("Templates/Knife", typeof(Receiver), "Templates/Knife.template.json", "has no Receiver on its root object")]
    [InlineData("Data/Levels", typeof(string), "Data/Levels", "String is not an asset kind")]
    public void Loading_the_wrong_asset_says_which_and_why(string path, Type type, string file, string problem)
    {
        using var run = new DataRun();
        // The type is known only at run time, so Load<T> is closed by reflection. Finding it by
        // name alone requires Load to have a single public overload; a second would make GetMethod
        // throw.
        var load = typeof(Assets).GetMethod(nameof(Assets.Load))!.MakeGenericMethod(type);
        var error = Assert.IsType<DataException>(Record.Exception(() =>
        {
            // Invoke wraps whatever Load throws, and IsType accepts only the exact type, so the
            // inner DataException is thrown on in its place.
            try { load.Invoke(null, [path]); }
            catch (System.Reflection.TargetInvocationException e) { throw e.InnerException!; }
        }));
        Assert.Equal(file, error.File);
        Assert.Contains(problem, error.Message);
    }
}
