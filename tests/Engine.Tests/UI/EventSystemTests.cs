/*
 * Checks how pointer input reaches UI controls: which graphic is hit, which object handles the
 * event, and what becomes of clicks, selection and tint. A HeadlessHost supplies the frames and
 * the pointer gestures, and the UiBuilder helpers place boxes, images and buttons by x, y, width
 * and height. The buttons write their names into a clicks list handed to them, which the tests
 * compare with the names they expect. The scene is built after the host exists, and a Step runs
 * before the first gesture.
 */
using System.Numerics;
using Arcblade.Engine.Input;
using Arcblade.Engine.UI;
using static Arcblade.Engine.Tests.UI.UiBuilder;

namespace Arcblade.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>Records what a handler object receives, in order.</summary>
    sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
    }

    /// <summary>
    /// The middle of a 200 x 200 button placed at 100, 100, which covers 100 to 300 on both axes.
    /// </summary>
    static readonly Vector2 Centre = new(200f, 200f);

    [Theory]
    [InlineData("later sibling on top", "Front")]
    [InlineData("plain image covering the button", "")]
    [InlineData("cover that is not a raycast target", "Back")]
    [InlineData("cover under a group that blocks no raycasts", "Back")]
    [InlineData("cover on a canvas of higher order created first", "")]
    [InlineData("cover on a canvas of lower order created later", "Back")]
    [InlineData("equal order: the canvas enabled later is on top", "")]
    [InlineData("inactive cover", "Back")]
    [InlineData("non-interactable button in front still hides the one behind", "")]
    [InlineData("child graphic of the button passes the click up", "Back")]
    public void A_click_reaches_only_the_top_most_graphic_under_the_pointer(string arrangement, string expected)
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        // Has to be created before Main: the row shows that the higher sort order wins although
        // the canvas is older.
        Canvas? early = arrangement.Contains("created first") ? Canvas("Early", sortOrder: 5) : null;
        var canvas = Canvas("Main");
        Button(canvas.Transform, "Back", 100, 100, 200, 200, clicks);
        switch (arrangement)
        {
            case "later sibling on top":
                Button(canvas.Transform, "Front", 100, 100, 200, 200, clicks);
                break;
            case "plain image covering the button":
                Image(canvas.Transform, "Cover", 0, 0, 400, 400);
                break;
            case "cover that is not a raycast target":
                Image(canvas.Transform, "Cover", 0, 0, 400, 400).RaycastTarget = false;
                break;
            case "cover under a group that blocks no raycasts":
                // The group takes its children out of raycasts, though the image's own
                // RaycastTarget is left as it was.
                var group = Box(canvas.Transform, "Group", 0, 0, 400, 400);
                group.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                Image(group, "Cover", 0, 0, 400, 400);
                break;
            case "cover on a canvas of higher order created first":
                Image(early!.Transform, "Cover", 0, 0, 400, 400);
                break;
            case "cover on a canvas of lower order created later":
                Image(Canvas("Under", sortOrder: -1).Transform, "Cover", 0, 0, 400, 400);
                break;
            case "equal order: the canvas enabled later is on top":
                // Both canvases have the default order, so the later one is on top and its image
                // hides the button.
                Image(Canvas("Later").Transform, "Cover", 0, 0, 400, 400);
                break;
            case "inactive cover":
                Image(canvas.Transform, "Cover", 0, 0, 400, 400).SceneObject.SetActive(false);
                break;
            case "non-interactable button in front still hides the one behind":
                // A button that cannot be used still stops the pointer: the click ends at Front
                // and does not fall through to Back.
                Button(canvas.Transform, "Front", 100, 100, 200, 200, clicks).Interactable = false;
                break;
            case "child graphic of the button passes the click up":
                // Placed relative to Back, the label covers 150 to 250 on both axes and is hit
                // first. It has no click handler, so the event climbs to its parent.
                var back = canvas.Transform.Find("Back")!;
                Image(back, "Label", 50, 50, 100, 100);
                break;
        }
        host.Step();

        host.Click(Centre);

        // The whole list is compared, so a click that also reached a covered button, or fired
        // twice, would fail.
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, clicks);
    }

    [Theory]
    [InlineData("button not interactable")]
    [InlineData("group above not interactable")]
    [InlineData("button component disabled")]
    public void A_button_that_cannot_be_used_does_not_fire_and_shows_its_disabled_tint(string how)
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = Canvas();
        var panel = Box(canvas.Transform, "Panel", 0, 0, 400, 400);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var button = Button(panel, "B", 100, 100, 200, 200, clicks);
        switch (how)
        {
            case "button not interactable": button.Interactable = false; break;
            case "group above not interactable": group.Interactable = false; break;
            case "button component disabled": button.Enabled = false; break;
        }
        host.Step();

        // An ordinary click, a press and release within one frame, and a direct Press call: none
        // may get past the disabled state.
        host.Click(Centre);
        host.Tap(Centre);
        button.Press();

        Assert.Empty(clicks);
        Assert.Null(EventSystem.CurrentSelected);
        var tint = button.TargetGraphic!.Tint;
        // With the component disabled the tint is white. DisabledColor is expected in the two
        // cases where the component is enabled but not interactable.
        Assert.Equal(how == "button component disabled" ? Color.White : button.DisabledColor, tint);
    }

    [Theory]
    [InlineData("press and release on the button", true)]
    [InlineData("press and release within one frame", true)]
    [InlineData("press on the button, release on the other", false)]
    [InlineData("press on the button, leave, come back, release", true)]
    [InlineData("press on empty space, release on the button", false)]
    public void A_click_needs_the_release_over_the_object_that_was_pressed(string gesture, bool clicked)
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = Canvas();
        Button(canvas.Transform, "A", 100, 100, 200, 200, clicks);
        Button(canvas.Transform, "B", 500, 100, 200, 200, clicks);
        host.Step();
        // A covers 100 to 300 in X and B 500 to 700, both 100 to 300 in Y; the third point lies on
        // neither.
        var onA = new Vector2(200, 200);
        var onB = new Vector2(600, 200);
        var empty = new Vector2(900, 1500);

        switch (gesture)
        {
            case "press and release on the button": host.Click(onA); break;
            case "press and release within one frame": host.Tap(onA); break;
            case "press on the button, release on the other": host.Press(onA); host.MoveTo(onB, 5); host.Release(); break;
            // Leaving does not cancel the press: what counts is that the pointer is back over the
            // pressed object at the release.
            case "press on the button, leave, come back, release": host.Press(onA); host.MoveTo(onB, 3); host.MoveTo(onA, 3); host.Release(); break;
            // The release is over A, but the press hit nothing, so no click may follow.
            case "press on empty space, release on the button": host.Press(empty); host.MoveTo(onA, 3); host.Release(); break;
        }

        Assert.Equal(clicked ? new[] { "A" } : Array.Empty<string>(), clicks);
    }

    [Fact]
    public void Handlers_are_found_upwards_from_the_hit_and_the_release_goes_where_the_press_went()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var panel = Box(canvas.Transform, "Panel", 100, 100, 200, 200);
        var recorder = panel.SceneObject.AddComponent<Recorder>();
        // The icon covers 150 to 250 on both axes and is what the pointer hits, while the recorder
        // sits on its parent, the panel.
        Image(panel, "Icon", 50, 50, 100, 100);
        host.Step();

        host.Press(new Vector2(200, 200));
        Assert.Equal(new[] { "down" }, recorder.Events);
        host.MoveTo(new Vector2(800, 1500), 2);
        // The panel had the press, so it gets the up event although the pointer is far away, but
        // no click.
        host.Release();
        Assert.Equal(new[] { "down", "up" }, recorder.Events);

        // Released over the pressed object, the panel gets the click too, after the up.
        host.Tap(new Vector2(200, 200));
        Assert.Equal(new[] { "down", "up", "down", "up", "click" }, recorder.Events);
    }

    [Fact]
    public void A_press_selects_the_interactable_control_under_it_and_a_press_elsewhere_clears_the_selection()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = Canvas();
        var a = Button(canvas.Transform, "A", 100, 100, 200, 200, clicks);
        var off = Button(canvas.Transform, "Off", 500, 100, 200, 200, clicks);
        off.Interactable = false;
        host.Step();

        host.Press(new Vector2(200, 200));
        Assert.Same(a.SceneObject, EventSystem.CurrentSelected);
        Assert.True(a.IsPressed);
        Assert.Equal(a.PressedColor, a.TargetGraphic!.Tint);
        // Off the button the pressed look goes away although the pointer is still down; the
        // selection made by the press stays.
        host.MoveTo(new Vector2(900, 1500));
        Assert.False(a.IsPressed);
        Assert.Equal(a.NormalColor, a.TargetGraphic!.Tint);
        host.Release();
        Assert.Same(a.SceneObject, EventSystem.CurrentSelected);

        host.Click(new Vector2(900, 1500));
        Assert.Null(EventSystem.CurrentSelected);
        // Selects A again, so that the null below comes from pressing Off and not from the click
        // on empty space.
        host.Click(new Vector2(200, 200));
        host.Click(new Vector2(600, 200));
        Assert.Null(EventSystem.CurrentSelected);
    }

    [Fact]
    public void The_pointer_is_over_UI_only_above_a_graphic_that_catches_it()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        Image(canvas.Transform, "Solid", 100, 100, 200, 200);
        Image(canvas.Transform, "Ghost", 500, 100, 200, 200).RaycastTarget = false;
        var pointer = host.ScriptedPointer();
        host.Step();

        // The pointer only hovers, with no press. The answer is read after a frame has run with
        // the new position.
        pointer.MoveTo(new Vector2(200, 200));
        host.Step();
        Assert.True(EventSystem.IsPointerOverUI);
        pointer.MoveTo(new Vector2(600, 200));
        host.Step();
        Assert.False(EventSystem.IsPointerOverUI);
        pointer.MoveTo(new Vector2(900, 1500));
        host.Step();
        Assert.False(EventSystem.IsPointerOverUI);
    }

    [Fact]
    public void A_handler_that_throws_does_not_stop_the_other_click_actions()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = Canvas();
        var button = Button(canvas.Transform, "A", 100, 100, 200, 200, clicks);
        // Inserted ahead of the action that records the click, so the throwing one runs first and
        // the recording must still happen.
        button.OnClick.Insert(0, () => throw new InvalidOperationException("boom"));
        var logged = new List<string>();
        var sink = Log.Sink;
        // Log.Sink is static, so the old sink is put back in the finally block even when a step
        // throws.
        Log.Sink = (_, m) => logged.Add(m);
        try
        {
            host.Step();
            host.Click(Centre);
        }
        finally { Log.Sink = sink; }

        Assert.Equal(new[] { "A" }, clicks);
        // One log line must hold both the exception's message and the path of the object whose
        // action threw.
        Assert.Contains(logged, m => m.Contains("boom") && m.Contains("Canvas/A"));
    }
}
