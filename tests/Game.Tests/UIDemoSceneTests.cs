/*
 * Loads the UI demo scene in a headless host, then checks its progress bar, click counter and row
 * layout in turn on that one running instance.
 */
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Engine.UI;

namespace Arcblade.Game.Tests;

public class UIDemoSceneTests
{
    [Fact]
    public void The_demo_counts_clicks_animates_its_bar_and_lays_out_its_rows()
    {
        using var host = new HeadlessHost();
        Screen.SetSize(540, 960);
        UIDemoScene.Register(host.Runtime);
        host.Runtime.Scenes.Load(UIDemoScene.Name);
        host.Step(2);
        var scene = host.Runtime.Scenes.Find(UIDemoScene.Name)!;
        var root = scene.RootObjects.Single().Transform;
        var fill = root.Find("Progress/Track/Fill")!.SceneObject.GetComponent<Image>()!;
        var button = root.Find("ButtonArea/Button")!.SceneObject.GetComponent<Button>()!;
        var counter = root.Find("ButtonArea/Counter")!.SceneObject.GetComponent<TextLabel>()!;

        float before = fill.FillAmount;
        host.StepSeconds(0.5f);
        // Passes only while the bar is rising: from 0.2 it must end above 0.3, so a drop back
        // within the half second would fail.
        Assert.True(fill.FillAmount > before + 0.1f, $"fill {before} → {fill.FillAmount}");

        host.Click(button.SceneObject.RectTransform!);
        host.Tap(button.SceneObject.RectTransform!);
        Assert.Equal("Clicks: <b>2</b>", counter.Text);
        // The label's text keeps its bold tags, while the laid-out characters hold only what is
        // shown.
        Assert.Equal("Clicks: 2", counter.Layout.Chars.ToString());

        var rows = root.Find("Rows")!;
        var first = rows.GetChild(0).SceneObject.RectTransform!.GetWorldRect();
        var second = rows.GetChild(1).SceneObject.RectTransform!.GetWorldRect();
        // World y grows upwards, so the first row's bottom edge must lie above the second row's
        // top.
        Assert.True(first.YMin > second.YMax, "rows stack downwards");
        Assert.Equal(first.Width, second.Width, 3);
        Assert.All(scene.RootObjects, o => Assert.True(o.ActiveInHierarchy));
    }
}
