/*
 * Writes one broken project file into a temp assets folder, starts a Runtime on it and checks the
 * DataException that stops the start. The same test covers LayerTable and StoredSettingsGroups
 * files, as both must report errors in the same form.
 */
namespace Arcblade.Engine.Tests;

/// <summary>The project files a run reads before anything else: the layer table and the stored keys kept together.</summary>
public class LayerTableFileTests : IDisposable
{
    readonly string _assets = Directory.CreateTempSubdirectory("arcblade-layers-").FullName;

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    /// <summary>
    /// Each case holds one mistake. Groups are counted from 1 in messages: the only group in the
    /// list is group 1.
    /// </summary>
    [Theory]
    [InlineData(LayerTable.FileName, "{ \"Target\": 40 }", "field 'Target': a layer must be a whole number from 0 to 31")]
    [InlineData(LayerTable.FileName, "{ \"Target\": \"eight\" }", "field 'Target': a layer must be a whole number")]
    [InlineData(LayerTable.FileName, "[8]", "expected an object of layer names to numbers")]
    [InlineData(LayerTable.FileName, "{ \"Target\": 8, \"Knife\": 8 }", "field 'Knife': layer 8 is already named 'Target'")]
    [InlineData(LayerTable.FileName, "{ \"Target\": 8", "is not valid JSON")]
    [InlineData(StoredSettingsGroups.FileName, "{ \"keptTogether\": [[\"a\", 3]] }", "field 'keptTogether': group 1 is not a list of keys")]
    [InlineData(StoredSettingsGroups.FileName, "{ \"together\": [] }", "field 'keptTogether': expected an object")]
    public void A_broken_project_file_stops_the_run_with_the_file_and_the_field_and_the_next_run_can_start(string file, string json, string problem)
    {
        // WriteAllText creates no folders, so this one has to exist before the file is written.
        Directory.CreateDirectory(Path.Combine(_assets, "Project"));
        File.WriteAllText(Path.Combine(_assets, file), json);

        var error = Assert.Throws<DataException>(() => new Runtime(new RuntimeOptions { AssetsRoot = _assets }));

        Assert.StartsWith(file + ": ", error.Message);
        Assert.Contains(problem, error.Message);
        // The failed constructor returned no object to dispose, so it must have undone its own
        // work for this start to succeed. The folder does not exist, so no project file can get in
        // the way.
        using var next = new Runtime(new RuntimeOptions { AssetsRoot = Path.Combine(_assets, "elsewhere") });
    }
}
