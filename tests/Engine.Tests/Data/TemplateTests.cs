/*
 * Checks templates, which are loaded once per run and copied by Objects.Instantiate or placed in
 * scenes with overrides. A template owns a sleeping Prototype; copies wake with their data already
 * set and with internal references pointing at their own objects. Most checks read KnifeProbe's
 * Awake snapshot, since the final field values would not show when the data arrived. In the Knife
 * template the speed is 32 and the aim length 3, against code defaults of 30 and 1.
 */
using System.Numerics;
using Arcblade.Engine;

namespace Arcblade.Engine.Tests.Data;

public class TemplateTests
{
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");

    [Fact]
    public void An_instance_has_its_fields_set_before_Awake_and_refers_within_itself()
    {
        using var run = new DataRun();
        var template = Assets.Load<ObjectTemplate>("Templates/Knife");
        var first = Objects.Instantiate(template);
        // A second copy is made before any check, so that references crossing from one instance to
        // the other would show.
        var second = Objects.Instantiate(template);

        var knife = first.GetComponent<KnifeProbe>()!;
        Assert.Equal("Knife", first.Name);
        Assert.Equal(10, first.Layer);
        Assert.True(first.ActiveSelf);
        Assert.True(knife.RanAwake);
        Assert.Equal(32f, knife.AwakeSpeed);
        var aim = first.Transform.Find("Rig/AimLine")!.SceneObject.GetComponent<AimProbe>()!;
        Assert.Same(aim, knife.AwakeAim);
        Assert.Same(first, aim.Owner);
        Assert.Equal(3f, aim.Length);
        // Each instance refers to its own objects, never to the template's or another instance's.
        Assert.Same(second.Transform.Find("Rig/AimLine")!.SceneObject, second.GetComponent<KnifeProbe>()!.Aim!.SceneObject);
        // The prototype has its own aim line; an instance that still pointed there would move or
        // change the shared template.
        Assert.NotSame(template.Prototype.GetComponent<KnifeProbe>()!.Aim, knife.Aim);
    }

    [Fact]
    public void Fields_the_data_leaves_out_keep_their_code_defaults()
    {
        using var run = new DataRun();
        var knife = Objects.Instantiate(Assets.Load<ObjectTemplate>("Templates/PlainKnife")).GetComponent<KnifeProbe>()!;
        // 30 is the initialiser in KnifeProbe, and the snapshot shows that it was in place when
        // Awake ran.
        Assert.Equal(30f, knife.AwakeSpeed);
        Assert.Null(knife.Aim);
    }

    [Fact]
    public void An_inactive_template_stays_asleep_until_activated()
    {
        using var run = new DataRun();
        var sleeping = Objects.Instantiate(Assets.Load<ObjectTemplate>("Templates/Sleeping"));
        var knife = sleeping.GetComponent<KnifeProbe>()!;
        Assert.False(sleeping.ActiveSelf);
        Assert.False(knife.RanAwake);
        // Awake is put off until this call, so the snapshot below goes from NaN to 12; the bound
        // speed has waited in the sleeping object.
        sleeping.SetActive(true);
        Assert.Equal(12f, knife.AwakeSpeed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Instances_keep_the_template_placement_locally_or_in_the_world(bool worldPositionStays)
    {
        using var run = new DataRun();
        var parent = new SceneObject("Parent");
        // The parent is moved and turned so that the two modes give different results. The
        // template sits at (0, 1, 0): kept locally, that is (10, 1, 0) in the world, while kept in
        // the world it stays (0, 1, 0) and the local position changes.
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Mathx.Euler(0, 90, 0);

        var knife = Objects.Instantiate(Assets.Load<ObjectTemplate>("Templates/Knife"), parent.Transform, worldPositionStays);

        Assert.Same(parent.Transform, knife.Transform.Parent);
        // The instance joins its parent's scene without being told which one.
        Assert.Equal(parent.Scene, knife.Scene);
        if (worldPositionStays) Near(new Vector3(0, 1, 0), knife.Transform.Position);
        else Near(new Vector3(0, 1, 0), knife.Transform.LocalPosition);
    }

    [Fact]
    public void Scene_instances_apply_their_overrides_nested_ones_outermost_last()
    {
        using var run = new DataRun();
        var scene = run.Load("Instances");

        var a = DataRun.Find(scene, "KnifeA");
        Near(new Vector3(1, 2, 3), a.Transform.LocalPosition);
        // The scene raises the template's 32 to 35, and Awake already sees 35, so overrides are
        // applied before the instance wakes.
        Assert.Equal(35f, a.GetComponent<KnifeProbe>()!.AwakeSpeed);
        Assert.Equal(4f, DataRun.Get<AimProbe>(scene, "KnifeA/Rig/AimLine").Length);
        Assert.NotNull(a.GetComponent<Receiver>());
        Assert.NotNull(a.Transform.Find("Extra"));
        // Another instance of the same template keeps the template's values.
        Assert.Equal(32f, DataRun.Get<KnifeProbe>(scene, "KnifeB").ThrowSpeed);
        Assert.Equal(3f, DataRun.Get<AimProbe>(scene, "KnifeB/Rig/AimLine").Length);

        // Holder's knife: the holder template sets 40 and length 2, the scene overrides the speed with 50.
        var held = DataRun.Get<KnifeProbe>(scene, "Holder/Knife");
        // The speed goes from 32 to 40 to 50 before the knife wakes. The length, which the scene
        // leaves alone, keeps the holder's 2 over the template's 3.
        Assert.Equal(50f, held.AwakeSpeed);
        Assert.Equal(2f, held.Aim!.Length);
        Assert.Same(DataRun.Find(scene, "Holder/Knife/Rig/AimLine"), held.Aim.SceneObject);

        // The scene entry is inactive, so this instance stays asleep although the Knife template
        // itself is active.
        var parked = DataRun.Find(scene, "Parked");
        Assert.False(parked.ActiveSelf);
        Assert.False(parked.GetComponent<KnifeProbe>()!.RanAwake);

        var panel = Assert.IsType<RectTransform>(DataRun.Find(scene, "Panel").Transform);
        Assert.Equal((new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 200), new Vector2(0, 40)),
                     (panel.AnchorMin, panel.AnchorMax, panel.SizeDelta, panel.AnchoredPosition));
        Assert.Equal(new Vector2(5, 5), Assert.IsType<RectTransform>(panel.Transform.Find("Label")).AnchoredPosition);

        // The scene's own references reach into its instances.
        var watcher = DataRun.Get<RefProbe>(scene, "Watcher");
        // These targets are made by expanding a template, so instances have to be built before the
        // scene's references are resolved.
        Assert.Same(DataRun.Get<AimProbe>(scene, "KnifeA/Rig/AimLine"), watcher.AimRef);
        Assert.Same(DataRun.Find(scene, "Holder/Knife"), watcher.Object);
    }

    [Fact]
    public void Templates_load_once_per_run()
    {
        using var run = new DataRun();
        var first = Assets.Load<ObjectTemplate>("Templates/Knife");
        Assert.Same(first, Assets.Load<ObjectTemplate>("Templates/Knife"));
        Assert.Equal("Templates/Knife", first.Path);
        // A restart drops the loaded templates: the same path then yields a new object, and the
        // old one refuses to be instantiated. Code that holds a template over a restart must load
        // it again.
        run.Host.Restart();
        var again = Assets.Load<ObjectTemplate>("Templates/Knife");
        Assert.NotSame(first, again);
        Assert.Throws<InvalidOperationException>(() => Objects.Instantiate(first));
    }

    [Fact]
    public void Fields_holding_a_template_get_its_sleeping_object_and_copies_of_it_wake()
    {
        using var run = new DataRun();
        var scene = run.Load("Instances");
        var spawner = DataRun.Get<SpawnerProbe>(scene, "Spawner");
        var template = Assets.Load<ObjectTemplate>("Templates/Knife");

        Assert.Same(template, spawner.m_template);
        Assert.Same(template.Prototype, spawner.m_knifeObject);
        Assert.Same(template.Prototype.GetComponent<KnifeProbe>(), spawner.m_knife);
        // Loading by a component type gives the component on the prototype's root, the same object
        // that the field holds.
        Assert.Same(spawner.m_knife, Assets.Load<KnifeProbe>("Templates/Knife"));
        // The template's own object never wakes and no search finds it.
        Assert.False(spawner.m_knife!.RanAwake);
        Assert.False(template.Prototype.ActiveInHierarchy);
        Assert.DoesNotContain(template.Prototype, scene.RootObjects);

        // Passing a component copies its whole object and returns the matching component of the
        // copy, which wakes even though the source is asleep.
        var copy = Objects.Instantiate(spawner.m_knife);
        Assert.True(copy.RanAwake);
        Assert.Equal(32f, copy.AwakeSpeed);
        // References are redirected in both directions, from knife to aim line and back to the
        // owner, so the copy does not reach into the prototype.
        Assert.Same(copy.SceneObject.Transform.Find("Rig/AimLine")!.SceneObject, copy.Aim!.SceneObject);
        Assert.Same(copy.SceneObject, copy.Aim.Owner);
    }
}
