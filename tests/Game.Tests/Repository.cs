namespace Arcblade.Game.Tests;

/// <summary>The checkout the tests were built from, for the files that are not copied next to them.</summary>
public static class Repository
{
    /// <summary>The folder holding Arcblade.slnx, found upwards from the test assembly.</summary>
    public static string Root { get; } = Find();

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Arcblade.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no Arcblade.slnx above {AppContext.BaseDirectory}");
    }
}
