namespace Arcblade.Game.Tests.Layering;

/// <summary>One project's part of LAYERS.md: each folder's uses (with what they may use in turn) and the exceptions.</summary>
public sealed class LayerOrder
{
    /// <summary>An exception: <see cref="Type"/> may use <see cref="Uses"/>, a full type name or a whole folder.</summary>
    public sealed record Exception(string Type, string Uses, string Why);

    public required IReadOnlyDictionary<string, IReadOnlyList<string>> Listed { get; init; }
    public required IReadOnlyList<Exception> Exceptions { get; init; }

    /// <summary>The folders <paramref name="folder"/> may use: the ones it lists, and theirs in turn.</summary>
    public IReadOnlySet<string> MayUse(string folder)
    {
        var reached = new SortedSet<string>(StringComparer.Ordinal);
        var todo = new Stack<string>(Listed.GetValueOrDefault(folder) ?? []);
        while (todo.TryPop(out var next))
            if (reached.Add(next))
                foreach (var further in Listed.GetValueOrDefault(next) ?? []) todo.Push(further);
        return reached;
    }

    /// <summary>Reads the section headed <paramref name="heading"/>: its folder table, then its "### Exceptions" table.</summary>
    public static LayerOrder Read(string path, string heading)
    {
        var lines = File.ReadAllLines(path);
        var start = Array.IndexOf(lines, heading);
        if (start < 0) throw new InvalidDataException($"{path} has no '{heading}' section");
        var section = lines.Skip(start + 1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal)).ToList();
        var exceptionsAt = section.IndexOf("### Exceptions");
        if (exceptionsAt < 0) throw new InvalidDataException($"{path}, '{heading}': no '### Exceptions' table");

        var listed = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        foreach (var row in Rows(section.Take(exceptionsAt), "| folder | holds | may use |", path, heading))
            if (!listed.TryAdd(row[0], Names(row[2])))
                throw new InvalidDataException($"{path}, '{heading}': folder {row[0]} is listed twice");
        var exceptions = Rows(section.Skip(exceptionsAt), "| type | uses | why |", path, heading)
            .SelectMany(row => Names(row[1]).Select(uses => new Exception(row[0].Trim('`'), uses, row[2]))).ToList();
        return new LayerOrder { Listed = listed, Exceptions = exceptions };
    }

    static IEnumerable<string[]> Rows(IEnumerable<string> lines, string header, string path, string heading)
    {
        var table = lines.SkipWhile(l => l != header).ToList();
        if (table.Count == 0) throw new InvalidDataException($"{path}, '{heading}': no table headed '{header}'");
        foreach (var line in table.Skip(2).TakeWhile(l => l.StartsWith('|')))
        {
            var cells = line.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            if (cells.Length != 3) throw new InvalidDataException($"{path}, '{heading}': a row needs 3 cells: {line}");
            yield return cells;
        }
    }

    static IReadOnlyList<string> Names(string cell) =>
        cell.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(n => n.Trim('`')).ToList();
}
