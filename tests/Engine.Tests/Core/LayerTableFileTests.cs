namespace Arcblade.Engine.Tests;

public class LayerTableFileTests : IDisposable
{
    readonly string _assets = Directory.CreateTempSubdirectory("arcblade-layers-").FullName;

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    [Theory]
    [InlineData("{ \"Target\": 40 }", "field 'Target': a layer must be a whole number from 0 to 31")]
    [InlineData("{ \"Target\": \"eight\" }", "field 'Target': a layer must be a whole number")]
    [InlineData("[8]", "expected an object of layer names to numbers")]
    [InlineData("{ \"Target\": 8, \"Knife\": 8 }", "field 'Knife': layer 8 is already named 'Target'")]
    [InlineData("{ \"Target\": 8", "is not valid JSON")]
    public void A_broken_layer_table_stops_the_run_with_the_file_and_the_field_and_the_next_run_can_start(string json, string problem)
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Project"));
        File.WriteAllText(Path.Combine(_assets, LayerTable.FileName), json);

        var error = Assert.Throws<DataException>(() => new Runtime(new RuntimeOptions { AssetsRoot = _assets }));

        Assert.StartsWith(LayerTable.FileName + ": ", error.Message);
        Assert.Contains(problem, error.Message);
        using var next = new Runtime(new RuntimeOptions { AssetsRoot = Path.Combine(_assets, "elsewhere") });
    }

    [Theory]
    [InlineData("{ \"keptTogether\": [[\"a\", 3]] }", "field 'keptTogether': group 1 is not a list of keys")]
    [InlineData("{ \"together\": [] }", "field 'keptTogether': expected an object")]
    public void A_broken_table_of_stored_keys_kept_together_stops_the_run_naming_the_file_and_the_field(string json, string problem)
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Project"));
        File.WriteAllText(Path.Combine(_assets, StoredSettingsGroups.FileName), json);

        var error = Assert.Throws<DataException>(() => new Runtime(new RuntimeOptions { AssetsRoot = _assets }));

        Assert.StartsWith(StoredSettingsGroups.FileName + ": " + problem, error.Message);
        using var next = new Runtime(new RuntimeOptions { AssetsRoot = Path.Combine(_assets, "elsewhere") });
    }
}
