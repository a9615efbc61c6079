/*
 * Loads broken fixture scenes and templates, and checks that the DataException thrown names the
 * file, object path, component and field at fault. The rows of BrokenScenes feed the first theory,
 * which loads one scene per row and then checks that nothing of it remains. The second theory
 * sends malformed asset paths through three entry points, and the last test breaks template
 * instances before building a good one. Every test opens its own DataRun, which clears the shared
 * static journal and starts a host on the fixture assets, so an empty journal speaks for that test
 * alone.
 */
using Arcblade.Engine;

namespace Arcblade.Engine.Tests.Data;

public class BindingErrorTests
{
    /// <summary>
    /// Marks a row whose error must point at the scene's own file. The theory swaps it for the real
    /// path, so the row "BadRef" expects "Scenes/Broken/BadRef.scene.json". The SelfTemplate row
    /// gives a literal path instead, because there the fault lies in the template.
    /// </summary>
    const string Scene = "(scene)";

    /// <summary>Each broken scene, and where its error must point: file, object path, component, field, problem.</summary>
    public static TheoryData<string, string, string?, string?, string?, string> BrokenScenes => new()
    {
        { "UnknownField", Scene, "Player/Body", "ValueProbe", "m_sped", "ValueProbe has no field or settable property 'm_sped'" },
        { "CaseField", Scene, "Player", "ValueProbe", "m_Speed", "did you mean 'm_speed'?" },
        { "UnknownType", Scene, "Player", null, "components[0]", "unknown component type 'Nonexistent'" },
        { "AmbiguousType", Scene, "Player", null, "components[0]", "'Arcblade.Engine.Tests.Data.Left.Twin' (Arcblade.Engine.Tests) and 'Arcblade.Engine.Tests.Data.Right.Twin'" },
        { "AbstractComponent", Scene, "Player", null, "components[0]", "Behaviour is abstract" },
        { "BadRef", Scene, "Watcher", "RefProbe", "m_object", "no object 'Nowhere/Thing' in the scene" },
        { "UntypedComponentRef", Scene, "Watcher", "RefProbe", "m_any", "a field of type Component needs \"component\"" },
        { "RefWithoutComponent", Scene, "Watcher", "RefProbe", "m_aim", "object 'Plain' has no AimProbe component" },
        { "MissingAsset", Scene, "Player", "CloneProbe", "m_table", "no data asset 'Data/Missing'" },
        { "WrongAssetType", Scene, "Player", "CloneProbe", "m_table", "is a SoundTable, not a LevelTable" },
        { "DotDotAsset", Scene, "Player", "CloneProbe", "m_table", "asset path '../Secrets' is refused: it contains '..'" },
        { "BackslashAsset", Scene, "Player", "CloneProbe", "m_table", "it contains a backslash" },
        { "RootedTemplate", Scene, "(root)", null, "template", "asset path '/etc/passwd' is refused: it is rooted" },
        { "UnknownLayer", Scene, "Player", null, "layer", "unknown layer 'Nope'" },
        { "UnknownMaskLayer", Scene, "Player", "ValueProbe", "m_mask", "unknown layer 'Nope'" },
        { "WrongKind", Scene, "Player", "ValueProbe", "m_speed", "expected a number, found the text \"fast\"" },
        { "UnknownEnum", Scene, "Player", "ValueProbe", "m_difficulty", "'Impossible' is not a value of Difficulty" },
        { "Fraction", Scene, "Player", "ValueProbe", "m_count", "expected a whole number" },
        { "ColourRange", Scene, "Player", "ValueProbe", "m_tint", "colour components go from 0 to 1" },
        { "NestedField", Scene, "Player", "ValueProbe", "m_path[1].m_pointt", "Waypoint has no field or settable property 'm_pointt'" },
        { "TwiceGiven", Scene, "Player", "ValueProbe", "m_speed", "the field is given twice" },
        { "UnknownKey", Scene, "Player", null, null, "unknown key 'positon'" },
        { "SelfTemplate", "Templates/Broken/Self.template.json", "Self", null, "template", "contains an instance of itself" },
        { "UnknownMethod", Scene, "Button", "ActionProbe", "m_onClick[0]", "no method 'Nope' taking no argument on Receiver" },
        { "MethodArgument", Scene, "Button", "ActionProbe", "m_onClick[0]", "no method 'Hit' taking one argument on Receiver" },
        { "BadSetTarget", Scene, "Knife/Rig/Missing", "AimProbe", null, "no object 'Rig/Missing' in the instance of 'Templates/Knife'" },
        { "BadTemplateField", Scene, "Knife/Rig/AimLine", "AimProbe", "m_lenght", "AimProbe has no field or settable property 'm_lenght'" },
        { "InvalidJson", Scene, null, null, null, "is not valid JSON (line 1)" },
        { "BadUtf8", Scene, null, null, null, "is not valid UTF-8 (line 2, byte 29)" },
        { "ByteOrderMarkOnLine5", Scene, null, null, null, "is not valid UTF-8 (line 5, " },
        { "HugeScale", Scene, "Player/Body", null, "scale", "the scale [1, 1.2E+29, 1] is out of range" },
        { "FarPosition", Scene, "Player", null, "position", "is out of range: each axis must lie within ±1000000" },
        { "FlatCollider", Scene, "Stand/Target", "BoxCollider", "scale", "gives the collider no size" },
    };

    /// <summary>
    /// File, object path, component and field must match exactly, while the problem is only a
    /// fragment of the message. A null is an expectation too: the error must leave that part unset.
    /// InvalidJson has three nulls, since text that does not parse yields no object to name.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_broken_scene_fails_naming_file_object_component_and_field(
        string name, string file, string? objectPath, string? component, string? field, string problem)
    {
        using var run = new DataRun();
        // Counted before the load because the run may already hold a scene; the check below is for
        // no change, not for zero.
        int scenesBefore = run.Runtime.Scenes.Loaded.Count;

        // Assert.Throws accepts exactly DataException, so a raw JSON or I/O exception escaping the
        // loader fails the row.
        var error = Assert.Throws<DataException>(() => run.Load("Broken/" + name));

        Assert.Equal(file == Scene ? $"Scenes/Broken/{name}.scene.json" : file, error.File);
        Assert.Equal(objectPath, error.ObjectPath);
        Assert.Equal(component, error.Component);
        Assert.Equal(field, error.Field);
        // The whole message is passed along so that a failing row prints what was actually said.
        Assert.True(error.Message.Contains(problem), error.Message);
        // The message opens with the file, so the text alone is enough to find the fault when it
        // is logged without the properties.
        Assert.StartsWith(error.File, error.Message);
        // Nothing of the failed scene is left behind, and nothing of it woke.
        Assert.Equal(scenesBefore, run.Runtime.Scenes.Loaded.Count);
        // An equal count would not notice a failed scene that had taken another's place, so it is
        // looked up by name as well.
        Assert.Null(run.Runtime.Scenes.Find("Broken/" + name));
        // Objects built before the fault was met could also have landed in a scene that was
        // already open.
        Assert.All(run.Runtime.Scenes.Loaded, s => Assert.Empty(s.RootObjects));
        // A probe that had been woken would have written here, so binding errors must surface
        // before any lifecycle callback runs.
        Assert.Empty(DataRun.Journal);
    }

    /// <summary>
    /// A path is refused for its form, wherever it would lead: "Templates/../../etc" starts in a
    /// valid folder and still fails on its '..'. The same fragment must appear in the message from
    /// all three entry points, so their checks have to agree.
    /// </summary>
    [Theory]
    [InlineData("../Scenes/Refs", "contains '..'")]
    [InlineData("Templates/../../etc", "contains '..'")]
    [InlineData("/etc/passwd", "is rooted")]
    [InlineData("Templates\\Knife", "contains a backslash")]
    [InlineData("Templates//Knife", "empty or '.' segment")]
    [InlineData("", "must not be empty")]
    public void Paths_that_could_leave_the_assets_folder_are_refused(string path, string problem)
    {
        using var run = new DataRun();
        Assert.Contains(problem, Assert.Throws<DataException>(() => Assets.Load<ObjectTemplate>(path)).Message);
        Assert.Contains(problem, Assert.Throws<DataException>(() => Assets.FilePath(path, ".wav")).Message);
        // CanLoad answers a malformed path with an exception rather than with false.
        Assert.Contains(problem, Assert.Throws<DataException>(() => run.Runtime.Scenes.CanLoad(path)).Message);
    }

    /// <summary>
    /// The order matters: both failures and the broken scene come first, so the good template at
    /// the end is built with whatever state they left in the asset cache.
    /// </summary>
    [Fact]
    public void A_failed_instance_leaves_nothing_behind_and_a_good_template_still_builds()
    {
        using var run = new DataRun();
        var scene = run.Runtime.Scenes.ActiveScene;
        int roots = scene.RootObjects.Count;

        // One fails while its fields are bound, the other while its objects are built.
        var error = Assert.Throws<DataException>(() => Objects.Instantiate(Assets.Load<ObjectTemplate>("Templates/Broken/BadRef")));
        // Within an instance the object path starts at the template's root object, hence
        // "BadRef/Watcher", where an error in a scene file would say just "Watcher".
        Assert.Equal(("Templates/Broken/BadRef.template.json", "BadRef/Watcher", "m_object"), (error.File, error.ObjectPath, error.Field));
        error = Assert.Throws<DataException>(() => Objects.Instantiate(Assets.Load<ObjectTemplate>("Templates/Broken/BadNestedSet")));
        // The path names the object the override asked for, although no such object exists.
        Assert.Equal(("Templates/Broken/BadNestedSet.template.json", "BadNestedSet/Knife/Rig/Nothing"), (error.File, error.ObjectPath));
        // A scene's broken override of a good template must not poison the template either.
        Assert.Throws<DataException>(() => run.Load("Broken/BadSetTarget"));

        // Has to be checked before the good knife is built, since that instance is expected to
        // stay.
        Assert.Equal(roots, scene.RootObjects.Count);
        Assert.Empty(DataRun.Journal);
        var knife = Objects.Instantiate(Assets.Load<ObjectTemplate>("Templates/Knife"));
        // 32 is the speed expected from a sound Knife template, so a value disturbed by the failed
        // override would show here.
        Assert.Equal(32f, knife.GetComponent<KnifeProbe>()!.AwakeSpeed);
    }
}
