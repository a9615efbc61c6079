/*
 * Checks that scene data reaches the fields of the throw components. The test writes Scene into a
 * temporary assets folder, starts a headless host on it, loads the scene by name and compares the
 * components with the values in the text. No frame is stepped between loading and the checks, so
 * they see what loading alone leaves behind. Some checks go through methods such as GetLookBounds,
 * and some cover fields that Scene does not mention and the components fill themselves.
 */
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Physics;
using Arcblade.Engine.Rendering;
using VantorGameplay;

namespace Arcblade.Game.Tests.Gameplay.Throw;

/// <summary>The knife, rig and target fields are set by their names from scene data, as templates and level pieces set them.</summary>
public class ThrowDataTests
{
    /// <summary>
    /// References name an object by its path from the root, such as "Start/Pivot", and add a
    /// component type where the field holds a component. They may point to objects written further
    /// down: the rig names "Rig/AimLine" before its children are listed. Layers, masks and spline
    /// modes are given by name, vectors as arrays, and colours as hex or as four numbers. The names
    /// and values are repeated in the asserts, so a change here needs the same change there.
    /// </summary>
    const string Scene = """
        {
          "objects": [
            {
              "name": "Knife", "layer": "Knife",
              "components": [
                { "type": "RigidBody", "IsKinematic": true },
                { "type": "BoxCollider", "Size": [0.2, 0.1, 1.5] },
                { "type": "Knife", "m_throwSpeed": 35 }
              ]
            },
            {
              "name": "Next", "layer": "Target", "position": [0, -10, 25],
              "components": [ { "type": "BoxCollider", "IsTrigger": true }, { "type": "Target" } ]
            },
            {
              "name": "Start", "layer": "Target",
              "components": [
                { "type": "BoxCollider", "Size": [4, 1, 4] },
                { "type": "BoxCollider", "Size": [6, 3, 6], "IsTrigger": true },
                { "type": "MeshRenderer" },
                {
                  "type": "Target",
                  "m_mesh": { "ref": "Start", "component": "MeshRenderer" },
                  "m_pivot": { "ref": "Start/Pivot" },
                  "m_followTargets": [ { "ref": "Next", "component": "Target" } ],
                  "m_startTarget": true,
                  "m_rotationAngle": 15,
                  "m_unlockAngle": true,
                  "m_coneAngle": [5, 30],
                  "m_overrideAimHeight": true,
                  "m_aimHeightOverride": 30,
                  "m_stopMovementOnHit": true,
                  "m_shimmerLerpSpeed": 2,
                  "m_shimmerLerpPause": 1
                }
              ],
              "children": [ { "name": "Pivot", "position": [0, 0.5, 0] } ]
            },
            { "name": "LandGuide", "children": [ { "name": "Dash", "components": [ { "type": "MeshRenderer" } ] } ] },
            {
              "name": "Rig", "position": [0, 0.2, 0],
              "components": [
                {
                  "type": "CameraController",
                  "m_knife": { "ref": "Knife", "component": "Knife" },
                  "m_aimLine": { "ref": "Rig/AimLine", "component": "KnifeAimLine" },
                  "m_rotationSpeed": 25, "m_minAimLength": 8, "m_maxAimLength": 36,
                  "m_peakAimHeight": 18, "m_floorHeight": -12, "m_shakeAmount": 0.5, "m_decreaseFactor": 2
                }
              ],
              "children": [
                { "name": "Main Camera", "tag": "MainCamera", "position": [0, 3, -8], "components": [ { "type": "Camera" } ] },
                {
                  "name": "AimLine", "position": [0, -0.2, 0],
                  "components": [
                    { "type": "LineRenderer" },
                    { "type": "Spline", "m_isInWorldSpace": true, "m_points": [[0, 0, 0], [0, 2, 1.5], [0, 5, 5], [0, -10, 10]], "m_modes": ["Free", "Free"] },
                    {
                      "type": "KnifeAimLine",
                      "m_landGuide": { "ref": "LandGuide" },
                      "m_rayMask": ["Default", "Target", "CurrentTarget", "Obstacle", "Character", "Ground"],
                      "m_dashedCircle": [ { "ref": "LandGuide/Dash", "component": "MeshRenderer" } ],
                      "m_accuracy": 60,
                      "m_startLineWidth": 0.3, "m_endLineWidth": 0.02,
                      "m_lineColourGood": "#33E633FF", "m_circleColourGood": [0.2, 0.9, 0.2, 1],
                      "m_lineColourBad": "#E63333", "m_circleColourBad": [0.9, 0.2, 0.2, 1]
                    }
                  ]
                }
              ]
            },
            {
              "name": "Walker",
              "components": [ { "type": "Ragdoll", "m_rigidBodies": [ { "ref": "Walker/Body", "component": "RigidBody" } ], "m_target": { "ref": "Walker/Sign" }, "m_walking": true } ],
              "children": [
                { "name": "Sign" },
                { "name": "Body", "layer": "Character", "components": [ { "type": "RigidBody", "IsKinematic": true }, { "type": "BoxCollider" } ] }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void Every_tunable_and_scene_field_binds_by_its_name()
    {
        // The new GUID gives each run its own folder, so runs at the same time do not share files.
        var assets = Path.Combine(Path.GetTempPath(), "arcblade-throw-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(assets, "Project"));
            Directory.CreateDirectory(Path.Combine(assets, "Scenes"));
            // The layer names in Scene and in the mask check are looked up in this table, so the
            // temporary root needs its own copy.
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Assets", LayerTable.FileName), Path.Combine(assets, LayerTable.FileName));
            // The part before ".scene.json" is the name that LoadNow is given below.
            File.WriteAllText(Path.Combine(assets, "Scenes", "Throw.scene.json"), Scene);
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes its folder.
            using var host = new HeadlessHost(assetsRoot: assets);

            var scene = host.Runtime.Scenes.LoadNow("Throw");

            // Single throws when no root or more than one has the name. Only roots are searched;
            // children are reached through the fields that refer to them.
            SceneObject Root(string name) => scene.RootObjects.Single(o => o.Name == name);
            var knife = Root("Knife").GetComponent<Knife>()!;
            var start = Root("Start").GetComponent<Target>()!;
            var rig = Root("Rig").GetComponent<CameraController>()!;
            // Taken through the rig's own reference, so if that does not bind, the checks on the
            // aim line fail as well.
            var aim = rig.m_aimLine!;
            var ragdoll = Root("Walker").GetComponent<Ragdoll>()!;

            Assert.Equal(35f, knife.m_throwSpeed);
            // Scene sets no m_rigidbody; the knife gets it from the body on its own object.
            Assert.Same(knife.GetComponent<RigidBody>(), knife.m_rigidbody);

            Assert.Same(Root("Start").GetComponent<MeshRenderer>(), start.m_mesh);
            Assert.Equal("Pivot", start.m_pivot!.SceneObject.Name);
            Assert.Same(Root("Next").GetComponent<Target>(), Assert.Single(start.m_followTargets));
            Assert.True(start.m_startTarget);
            // The cone [5, 30] with the angle unlocked gives (-5, 30). Had m_unlockAngle not
            // bound, the rotation angle of 15 would give (-15, 15).
            Assert.Equal(new Vector2(-5f, 30f), start.GetLookBounds());
            Assert.True(start.CanOverrideAimHeight());
            Assert.Equal(30f, start.AimHeightOverride);
            Assert.True(start.m_stopMovementOnHit);
            Assert.Equal((15f, 2f, 1f), (start.m_rotationAngle, start.m_shimmerLerpSpeed, start.m_shimmerLerpPause));

            Assert.Same(knife, rig.m_knife);
            // Scene gives the rig no m_camera, so this shows that the rig finds the camera among
            // its children.
            Assert.Equal("Main Camera", rig.m_camera!.SceneObject.Name);
            Assert.Equal((25f, 8f, 36f, 18f, -12f, 0.5f, 2f),
                (rig.m_rotationSpeed, rig.m_minAimLength, rig.m_maxAimLength, rig.m_peakAimHeight, rig.m_floorHeight, rig.m_shakeAmount, rig.m_decreaseFactor));

            Assert.Same(Root("LandGuide"), aim.m_landGuide);
            // The list of layer names must become the same bit mask that the host's layer table
            // builds from them.
            Assert.Equal(host.Runtime.Layers.GetMask("Default", "Target", "CurrentTarget", "Obstacle", "Character", "Ground"), aim.m_rayMask.Value);
            Assert.Equal("Dash", Assert.Single(aim.m_dashedCircle).SceneObject.Name);
            Assert.Equal(60, aim.m_accuracy);
            Assert.Equal((0.3f, 0.02f), (aim.m_startLineWidth, aim.m_endLineWidth));
            Assert.Equal(new Color(0.2f, 0.9f, 0.2f, 1f), aim.m_circleColourGood);
            Assert.Equal(new Color(0.9f, 0.2f, 0.2f, 1f), aim.m_circleColourBad);
            // This hex colour has no alpha digits, unlike the good line colour, so the short form
            // has to be accepted too.
            Assert.Equal(Color.FromHex("#E63333"), aim.m_lineColourBad);
            // Neither m_aimLine nor m_spline is set in Scene for the aim line. The spline it holds
            // must be the one whose data sets m_isInWorldSpace.
            Assert.NotNull(aim.m_aimLine);
            Assert.True(aim.m_spline!.IsInWorldSpace());

            Assert.Equal("Body", Assert.Single(ragdoll.m_rigidBodies).SceneObject.Name);
            Assert.Equal("Sign", ragdoll.m_target!.Name);
            Assert.True(ragdoll.m_walking);
            // Scene does not mark the sign inactive, so it is code run during loading that
            // switches it off.
            Assert.False(ragdoll.m_target.ActiveSelf);
        }
        finally
        {
            // A folder that is missing or still in use raises an IOException, which is swallowed
            // so that a failed clean-up does not hide the result of the test. Other exceptions
            // still get out.
            try { Directory.Delete(assets, recursive: true); }
            catch (IOException) { }
        }
    }
}
