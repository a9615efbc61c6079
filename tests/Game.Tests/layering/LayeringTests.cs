/*
 * Holds the folder order written in LAYERS.md against the source tree and the compiled code, for
 * each project in turn. The first test compares the folder table from LayerOrder.Read with the
 * directories under src. The second takes the uses TypeReferences.Read finds in the built
 * assembly, checks them against the folders LayerOrder.MayUse reaches, and reports both unexcused
 * uses and exceptions that excused nothing.
 */
using System.Reflection;

namespace Arcblade.Game.Tests.Layering;

/// <summary>The compiled engine and game use their own folders only as LAYERS.md allows.</summary>
public class LayeringTests
{
    public static TheoryData<string> Projects => new() { "Engine", "Game" };

    /// <summary>
    /// A key is also the folder name under src, and the type only serves to find its assembly. The
    /// heading must equal a whole line of LAYERS.md.
    /// </summary>
    static readonly Dictionary<string, (Assembly Assembly, string Heading)> s_projects = new()
    {
        ["Engine"] = (typeof(Arcblade.Engine.SceneObject).Assembly, "## The engine: `src/Engine`"),
        ["Game"] = (typeof(VantorGameplay.Chunk).Assembly, "## The game: `src/Game`"),
    };

    static string LayersFile => Path.Combine(Repository.Root, "LAYERS.md");

    [Theory]
    [MemberData(nameof(Projects))]
    public void Every_source_folder_is_a_layer_and_every_layer_is_a_folder(string project)
    {
        var order = LayerOrder.Read(LayersFile, s_projects[project].Heading);
        var source = Path.Combine(Repository.Root, "src", project);
        var onDisk = Directory.GetDirectories(source).Where(d => Directory.EnumerateFiles(d, "*.cs", SearchOption.AllDirectories).Any())
            .Select(Path.GetFileName).OfType<string>().Where(d => d is not ("bin" or "obj")).ToHashSet();
        var named = order.Listed.Values.SelectMany(v => v).Concat(order.Listed.Keys).ToHashSet();
        Assert.True(onDisk.SetEquals(order.Listed.Keys),
            $"LAYERS.md ({project}) lists {string.Join(", ", order.Listed.Keys.Order())}; src/{project} has {string.Join(", ", onDisk.Order())}");
        // The row names have already matched the disk, so only a name in a "may use" cell can fail
        // here.
        Assert.True(named.IsSubsetOf(onDisk), $"LAYERS.md ({project}) names folders that are not there: {string.Join(", ", named.Except(onDisk))}");
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void Every_use_between_folders_follows_the_order_or_is_a_listed_exception(string project)
    {
        var (assembly, heading) = s_projects[project];
        var order = LayerOrder.Read(LayersFile, heading);
        var uses = TypeReferences.Read(assembly.Location, Path.Combine(Repository.Root, "src", project));
        Assert.NotEmpty(uses);

        var needed = new HashSet<LayerOrder.Exception>();
        var against = new List<string>();
        foreach (var use in uses)
        {
            var mayUse = order.MayUse(use.FromFolder);
            // One reachable folder is enough: a partial type in A and B passes where only B is
            // allowed.
            if (use.ToFolders.Any(mayUse.Contains)) continue;
            // Names must match exactly, with the outermost type as user; a nested used type is
            // written Outer+Inner.
            var excused = order.Exceptions.Where(e => e.Type == use.From && (e.Uses == use.To || use.ToFolders.Contains(e.Uses))).ToList();
            needed.UnionWith(excused);
            if (excused.Count == 0)
                against.Add($"{use.From} ({use.FromFolder}) uses {use.To} ({string.Join(" and ", use.ToFolders)}) in its {use.Where}: " +
                    $"{use.FromFolder} may use {(mayUse.Count == 0 ? "no other folder" : string.Join(", ", mayUse))}");
        }
        // Allowed uses never reach the matching above, so an exception covering only those counts
        // as unneeded.
        var unneeded = order.Exceptions.Except(needed).Select(e => $"{e.Type} uses {e.Uses}").ToList();

        Assert.True(against.Count == 0, $"uses against the order in LAYERS.md ({project}):\n{string.Join("\n", against.Order(StringComparer.Ordinal))}");
        Assert.True(unneeded.Count == 0, $"exceptions in LAYERS.md ({project}) the code no longer needs (remove them):\n{string.Join("\n", unneeded)}");
    }
}
