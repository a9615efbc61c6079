namespace Arcblade.Engine.Data;

/// <summary>
/// Asset paths are written in data and code as "Prefabs/Screens/GameScreen": relative, '/'-separated, without
/// extension. Anything that could step outside the assets folder is refused, since paths come from data files.
/// </summary>
internal static class AssetPath
{
    public const string SceneExtension = ".scene.json";
    public const string TemplateExtension = ".template.json";
    public const string DataAssetExtension = ".asset.json";

    /// <summary>Why <paramref name="path"/> is refused, or null when it is a fine asset path.</summary>
    public static string? Problem(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "an asset path must not be empty";
        if (path.Contains('\\')) return $"asset path '{path}' is refused: it contains a backslash (separate folders with '/')";
        if (path[0] == '/' || Path.IsPathRooted(path) || path.Contains(':'))
            return $"asset path '{path}' is refused: it is rooted (asset paths are relative to the assets folder)";
        if (path.Contains('\0')) return $"asset path '{path}' is refused: it contains a NUL character";
        foreach (var segment in path.Split('/'))
        {
            if (segment == "..") return $"asset path '{path}' is refused: it contains '..'";
            if (segment.Length == 0 || segment == ".") return $"asset path '{path}' is refused: it has an empty or '.' segment";
        }
        return null;
    }

    /// <summary>The file of an already checked path: its place under the root, with the kind's extension.</summary>
    public static string FullPath(string root, string path, string extension)
    {
        var full = Path.GetFullPath(Path.Combine(root, path + extension));
        var rootFull = Path.GetFullPath(root);
        if (!rootFull.EndsWith(Path.DirectorySeparatorChar)) rootFull += Path.DirectorySeparatorChar;
        // Belt and braces: the checks above already keep the path inside the root.
        if (!full.StartsWith(rootFull, StringComparison.Ordinal))
            throw new DataException(path, null, null, null, "the asset path leads outside the assets folder");
        return full;
    }
}
