/*
 * Checks the level content itself: that the chunk table, the scene files and the README name the
 * same levels, and that each scene can be played from its start to its goal. The first two tests
 * compare names read from disk and boot no game. The third boots one through LevelRun for each
 * name in Levels, swaps the scene in with PlayScene, then walks the targets as the camera would.
 * Levels also feeds KnifeInViewTests, so a level added to the table is played there too.
 */
using System.Numerics;
using Arcblade.Engine;
using VantorGameplay;

namespace Arcblade.Game.Tests.Level;

/// <summary>What every level scene must hold to be played: the pieces, the way from target to target, its size.</summary>
public class LevelDesignTests
{
    /// <summary>Every level of the chunk table, in order, and the template.</summary>
    public static TheoryData<string> Levels
    {
        get
        {
            var levels = new TheoryData<string>();
            foreach (var name in Chunks.SimpleLevels) levels.Add(name);
            levels.Add("Template");
            return levels;
        }
    }

    static string SourceScenes => Path.Combine(Repository.Root, "src", "Game", "Assets", "Scenes");

    /// <summary>
    /// Template stays out of this comparison: its name does not fit the B pattern, and the chunk
    /// table is taken here without it.
    /// </summary>
    [Fact]
    public void Every_listed_level_has_its_scene_and_every_level_scene_is_listed()
    {
        // The source folder, not the build's copy of it: a scene deleted there lingers in bin/ until a clean build.
        var onDisk = Directory.GetFiles(SourceScenes, "B*.scene.json").Select(f => Path.GetFileName(f)[..^".scene.json".Length]).ToHashSet();
        var missing = Chunks.SimpleLevels.Where(l => !onDisk.Contains(l)).ToList();
        var unlisted = onDisk.Except(Chunks.SimpleLevels).Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, $"listed in Chunks.SimpleLevels without a scene in {SourceScenes}: {string.Join(", ", missing)}");
        Assert.True(unlisted.Count == 0, $"level scenes in {SourceScenes} that Chunks.SimpleLevels does not list: {string.Join(", ", unlisted)}");
        // The two differences above cannot see a name listed twice, since both stay empty;
        // comparing the count with the distinct count does.
        Assert.Equal(Chunks.SimpleLevels.Count, Chunks.SimpleLevels.Distinct().Count());
    }

    [Fact]
    public void The_readmes_level_table_lists_the_chunk_tables_levels_in_order()
    {
        var lines = File.ReadAllLines(Path.Combine(Repository.Root, "README.md"));
        int section = Array.IndexOf(lines, "## Levels");
        Assert.True(section >= 0, "README.md has no '## Levels' section");
        // The section ends at the next second-level heading; a "### " line does not end it. A row
        // such as "| B01 | ..." splits into an empty piece and then " B01 ", hence index 1.
        var rows = lines.Skip(section + 1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal))
            .Where(l => l.StartsWith("| B", StringComparison.Ordinal)).Select(l => l.Split('|')[1].Trim());
        Assert.Equal(Chunks.SimpleLevels, rows);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_brings_its_knife_and_rig_and_leads_from_its_start_to_its_goal_in_three_to_eight_throws_of_reach(string scene)
    {
        using var level = new LevelRun();
        level.PlayScene(scene);

        var root = Assert.Single(level.Rig.SceneObject.Scene.RootObjects);
        var chunk = root.GetComponent<Chunk>();
        Assert.NotNull(chunk);
        var knives = new List<Knife>();
        var rigs = new List<CameraController>();
        var targets = new List<Target>();
        // Inactive objects are searched as well, so a second knife or rig that is merely switched
        // off still fails the single checks below.
        root.GetComponentsInChildren(knives, includeInactive: true);
        root.GetComponentsInChildren(rigs, includeInactive: true);
        root.GetComponentsInChildren(targets, includeInactive: true);
        Assert.Same(level.Knife, Assert.Single(knives));
        Assert.Same(level.Knife, Assert.Single(rigs).m_knife);
        Assert.Equal(Arcblade.Engine.Rendering.Camera.MainCameraTag, level.Rig.m_camera!.SceneObject.Tag);

        var start = Assert.Single(targets, t => t.m_startTarget);
        var end = Assert.Single(targets, t => t.IsEndGoal);
        Assert.Same(start, level.Knife.HitTarget);
        // The chunk's end point is the goal's offset from the root, so moving either object in a
        // scene means updating it.
        Assert.Equal(end.Transform.Position - root.Transform.Position, chunk!.EndPoint);
        foreach (var t in targets)
        {
            if (t.IsEndGoal) continue;
            Assert.True(t.m_followTargets.Count > 0, $"{scene}: '{t.Name}' lists no follow targets");
            Assert.All(t.m_followTargets, f => Assert.True(targets.Contains(f) && f != t, $"{scene}: '{t.Name}' lists '{f?.Name}'"));
        }

        // The camera turns to the nearest follow target: that way must lead to the goal.
        var way = new List<Target> { start };
        float length = 0f;
        while (!way[^1].IsEndGoal)
        {
            var from = way[^1];
            // Nearest is judged with height included, while the reach checked below is measured on
            // the ground plane alone.
            var next = from.m_followTargets.MinBy(f => Vector3.Distance(f.Transform.Position, from.Transform.Position))!;
            // Besides forbidding a return, this ends the walk: two targets that were each other's
            // nearest would otherwise keep the loop going forever.
            Assert.DoesNotContain(next, way);
            var hop = next.Transform.Position - from.Transform.Position;
            float ahead = new Vector2(hop.X, hop.Z).Length();
            Assert.True(ahead is >= 15f and <= 32f, $"{scene}: '{from.Name}' to '{next.Name}' is {ahead:0.0} ahead");
            Assert.True(hop.Y is >= -10f and <= 6f, $"{scene}: '{from.Name}' to '{next.Name}' climbs {hop.Y:0.0}");
            length += ahead;
            way.Add(next);
        }
        // The start costs no throw, so four targets on the way make three throws.
        Assert.InRange(way.Count - 1, 3, 8);
        Assert.InRange(length, 60f, 200f);
        // The way holds no target twice and takes its steps from the scene's own targets, so equal
        // counts mean that none lies off it.
        Assert.Equal(targets.Count, way.Count);
    }
}
