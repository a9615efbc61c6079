/*
 * Loads a small scene holding a TemplatePainter and reads back what the loader made of its
 * settings. Both tests pass a JSON fragment to Scene, write the result as a scene file through
 * DataScenes.HostWith and load it with LoadNow. One fragment is valid and is compared field by
 * field, with the defaults for what it leaves out; the others each break one setting and must
 * raise a DataException that locates it.
 */
using Arcblade.Engine;
using Arcblade.Game.Tests.Motion;
using VantorGameplay;

namespace Arcblade.Game.Tests.Level;

/// <summary>The placement brush's settings are kept with the level as written, with their defaults, and checked.</summary>
public class TemplatePainterTests
{
    /// <summary>
    /// The fragment lands right after the type's value, so it must start with a comma. With two
    /// dollar signs only double braces are filled in, which leaves the single JSON braces as text.
    /// "Rocks" is there for m_parent to refer to.
    /// </summary>
    static string Scene(string fields) => $$"""
        { "objects": [ { "name": "Level", "children": [ { "name": "Rocks" },
          { "name": "Brush", "components": [ { "type": "TemplatePainter" {{fields}} } ] } ] } ] }
        """;

    [Fact]
    public void The_settings_load_as_written_and_keep_their_defaults_otherwise()
    {
        using var host = DataScenes.HostWith("Painted", Scene("""
            , "m_templates": [ { "asset": "Prefabs/StoneSmall" }, { "asset": "Prefabs/Stone" } ], "m_weights": [3, 1],
              "m_parent": { "ref": "Level/Rocks" }, "m_paintMask": ["Ground"], "m_brushShape": "SPHERE", "m_brushSize": 4,
              "m_randomRotation": true, "m_randomRotationY": true, "m_rotationRangeY": [0, 360]
            """));
        var scene = host.Runtime.Scenes.LoadNow("Painted");
        var painter = scene.RootObjects[0].Transform.Find("Brush")!.SceneObject.GetComponent<TemplatePainter>()!;

        Assert.Equal(["Prefabs/StoneSmall", "Prefabs/Stone"], painter.Templates.Select(t => t.Path));
        Assert.Equal([3f, 1f], painter.Weights);
        Assert.Equal("Rocks", painter.m_parent!.SceneObject.Name);
        // The scene names its layers, so the expected mask is looked up in this runtime's own
        // layers instead of being written as a number.
        Assert.Equal(host.Runtime.Layers.GetMask("Ground"), painter.m_paintMask.Value);
        Assert.Equal(TemplatePainter.BrushShape.SPHERE, painter.m_brushShape);
        Assert.Equal(4f, painter.m_brushSize);
        Assert.True(painter.m_randomRotationY);
        // Untouched: the defaults of a new brush.
        Assert.Equal(LayerMask.Everything, painter.m_contactMask);
        Assert.Equal(0.1f, painter.m_placementInterval);
        Assert.Equal(10, painter.m_attemptsPerPlacement);
        Assert.Equal(50, painter.m_iterations);
        Assert.Equal(Color.Red, painter.m_handleColour);
        Assert.True(painter.m_showEditorOptions && painter.m_showSpawnOptions);
        // The three flags are joined by "or", so one of them being on is enough to fail.
        Assert.False(painter.m_showPhysicsOptions || painter.m_showContactOptions || painter.m_showRotationOptions);
        // No frame has been stepped: loading a brush places nothing by itself.
        Assert.Empty(painter.Placed);
    }

    /// <summary>
    /// Each row breaks a single setting, so the reported field can only come from it. In the first
    /// row one valid weight stands beside the negative one, and the error names the whole list.
    /// </summary>
    [Theory]
    [InlineData("\"m_weights\": [1, -2]", "m_weights")]
    [InlineData("\"m_brushSize\": 0", "m_brushSize")]
    [InlineData("\"m_attemptsPerPlacement\": 0", "m_attemptsPerPlacement")]
    [InlineData("\"m_brushShape\": \"TRIANGLE\"", "m_brushShape")]
    public void A_setting_out_of_its_range_fails_loading_with_its_field(string field, string name)
    {
        using var host = DataScenes.HostWith("BadBrush", Scene(", " + field));

        var e = Assert.Throws<DataException>(() => host.Runtime.Scenes.LoadNow("BadBrush"));

        Assert.Equal("Level/Brush", e.ObjectPath);
        Assert.Equal("TemplatePainter", e.Component);
        Assert.Equal(name, e.Field);
    }
}
