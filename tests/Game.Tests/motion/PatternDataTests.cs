/*
 * Loads moving pieces from scene JSON and checks both the playing result and the errors. The first
 * test loads the Gate scene, steps it half a second and reads the gate's position and the lines
 * its PatternDrawer made. The second puts one bad field into a PatternMovement and expects LoadNow
 * to throw a DataException giving file, object, component, field and problem.
 */
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Rendering;
using VantorGameplay;
using static Arcblade.Game.Tests.Motion.MotionKit;

namespace Arcblade.Game.Tests.Motion;

/// <summary>Moving pieces written in scene data, as level scenes hold them.</summary>
public class PatternDataTests
{
    /// <summary>
    /// A slide across, a wait and a slide up, in the order they are listed. The first curve has
    /// tangents of 1 at both keys, which makes it a straight line, so positions part way can be
    /// worked out by hand.
    /// </summary>
    const string Gate = """
        {
          "objects": [
            {
              "name": "Level", "position": [10, 0, 50],
              "children": [
                {
                  "name": "Gate", "position": [-3, 0, 0],
                  "components": [
                    { "type": "PatternMovement", "m_type": "POSITION", "m_initial": [-3, 0, 0], "m_end": [3, 0, 0], "m_duration": 1,
                      "m_curve": { "Keys": [ { "Time": 0, "Value": 0, "InTangent": 1, "OutTangent": 1 }, { "Time": 1, "Value": 1, "InTangent": 1, "OutTangent": 1 } ] } },
                    { "type": "PatternMovement", "m_type": "DELAY", "m_duration": 0.5 },
                    { "type": "PatternMovement", "m_type": "POSITION", "m_initial": [3, 0, 0], "m_end": [3, 4, 0], "m_duration": 1 },
                    { "type": "Pattern", "m_pingpong": true },
                    { "type": "PatternDrawer", "m_lineMat": { "asset": "Materials/Gameplay/AimLine" } }
                  ]
                }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void A_pattern_and_its_drawer_written_in_a_scene_play_and_draw_each_slide()
    {
        using var host = DataScenes.HostWith("PatternGate", Gate);
        var scene = host.Runtime.Scenes.LoadNow("PatternGate");
        var gate = scene.RootObjects[0].Transform.Find("Gate")!.SceneObject;

        // Two frames are needed because the clock caps one at a third of a second. Half of the
        // one-second slide gives -3 + 0.5 * 6 = 0.
        host.Frame(0.25f); host.Frame(0.25f);
        Near(0f, gate.Transform.LocalPosition.X);

        var lines = gate.Transform.Children.Select(c => c.SceneObject.GetComponent<LineRenderer>()).ToList();
        // Three movements give two lines, since the delay has no path to draw.
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Equal(PatternDrawer.LINE_OBJECT_NAME, l!.SceneObject.Name));
        // The ends are the slide's local positions, placed in the world through the level that holds the gate.
        Assert.Equal([new Vector3(7, 0, 50), new Vector3(13, 0, 50)], lines[0]!.Points);
        // The level stands at (10, 0, 50), so the local end (3, 4, 0) becomes (13, 4, 50).
        Assert.Equal([new Vector3(13, 0, 50), new Vector3(13, 4, 50)], lines[1]!.Points);
        Assert.Equal("AimLine", lines[0]!.SharedMaterial!.Name);
    }

    /// <summary>
    /// The third value is text the problem must contain: the allowed range, a valid type name, or
    /// the object that could not be found.
    /// </summary>
    [Theory]
    [InlineData("\"m_duration\": -1", "m_duration", "0 or more")]
    [InlineData("\"m_initialTime\": \"soon\"", "m_initialTime", "")]
    [InlineData("\"m_type\": \"SPIN\"", "m_type", "POSITION")]
    [InlineData("\"m_spline\": { \"ref\": \"Level/Nowhere\", \"component\": \"Spline\" }", "m_spline", "Nowhere")]
    public void A_bad_value_fails_loading_with_the_file_object_component_and_field(string field, string name, string hint)
    {
        // The comma is already in the template, so unlike a whole component each row supplies just
        // one bare property.
        string json = $$"""
            { "objects": [ { "name": "Level", "children": [
              { "name": "Gate", "components": [ { "type": "PatternMovement", {{field}} } ] } ] } ] }
            """;
        using var host = DataScenes.HostWith("BadGate", json);

        var e = Assert.Throws<DataException>(() => host.Runtime.Scenes.LoadNow("BadGate"));

        // Only the file's name is compared, so the folder of the copied assets does not matter.
        Assert.Contains("BadGate.scene.json", e.File);
        Assert.Equal("Level/Gate", e.ObjectPath);
        Assert.Equal("PatternMovement", e.Component);
        Assert.Equal(name, e.Field);
        Assert.Contains(hint, e.Problem);
    }
}
