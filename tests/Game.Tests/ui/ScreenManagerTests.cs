/*
 * Checks the screen stack of ScreenManager on a bare canvas, mostly with small templates built in
 * code. A test starts a GameRun without booting, builds a Stage that hands its canvas to the
 * shared manager, then pushes, replaces or pops and compares two views: the stack from bottom to
 * top and the canvas children in sibling order. The views can differ, because a screen placed
 * behind another still lies above it on the stack. Removed screens stay among the children until a
 * frame is stepped.
 */
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.UI;
using VantorUserInterface;
using Screen = VantorUserInterface.Screen;

namespace Arcblade.Game.Tests.UI;

public class ScreenManagerTests
{
    /// <summary>
    /// A root canvas joined to the ScreenManager singleton. Tests build it after the GameRun, and
    /// building it is what lets screens be pushed, since a push without a root canvas throws.
    /// </summary>
    sealed class Stage
    {
        public readonly Canvas Canvas;
        public readonly ScreenManager Manager;

        public Stage()
        {
            var obj = new SceneObject("Root", null, ui: true);
            obj.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
            Canvas = obj.AddComponent<Canvas>();
            Manager = ScreenManager.Instance!;
            Manager.SetRootCanvas(Canvas);
        }

        /// <summary>A screen template laid out in code: inactive, as stored, at a placement of its own.</summary>
        public static Screen Template(string name)
        {
            // The object has no parent, so a template does not show up in Children; only the copy
            // made by the manager does.
            var obj = new SceneObject(name, null, ui: true);
            obj.SetActive(false);
            obj.RectTransform!.AnchoredPosition = new Vector2(12, 34);
            obj.RectTransform.SizeDelta = new Vector2(100, 200);
            return obj.AddComponent<Screen>();
        }

        /// <summary>
        /// Sibling order is the drawing order from back to front, so the last entry is the one
        /// drawn on top.
        /// </summary>
        public List<string> Children => Canvas.Transform.Children.Select(t => t.SceneObject.Name + (t.SceneObject.ActiveSelf ? "" : " (hidden)")).ToList();

        /// <summary>
        /// GetScreenStack enumerates from the top down; reversing it makes the last entry the
        /// current screen.
        /// </summary>
        public List<string> Stack => Manager.GetScreenStack().Reverse().Select(s => s.SceneObject.Name).ToList();
    }

    [Fact]
    public void The_first_push_has_nothing_to_hide_and_creates_a_shown_copy_under_the_canvas_in_the_template_placement()
    {
        using var run = new GameRun(boot: false);
        var stage = new Stage();
        var template = Stage.Template("A");

        // pushBehind is true although there is no screen to go behind, so the push has to cope
        // with an empty stack.
        var a = stage.Manager.PushScreen(template, pushBehind: true);

        Assert.NotSame(template, a);
        Assert.Same(a, stage.Manager.GetCurrentScreen());
        Assert.Same(stage.Canvas.Transform, a.Transform.Parent);
        Assert.Equal(new[] { "A" }, stage.Children);
        Assert.Equal(new Vector2(12, 34), a.SceneObject.RectTransform!.AnchoredPosition);
        Assert.Equal(new Vector2(100, 200), a.SceneObject.RectTransform.SizeDelta);
        // The template is never changed.
        Assert.False(template.SceneObject.ActiveSelf);
        Assert.Null(template.Transform.Parent);
    }

    /// <summary>
    /// With pushBehind, B comes before A among the siblings, yet the stack still reads A, B with B
    /// on top. A is hidden in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "A (hidden)", "B" })]
    [InlineData(true, new[] { "B", "A (hidden)" })]
    public void Pushing_hides_the_covered_screen_and_can_place_the_new_one_behind_it(bool pushBehind, string[] children)
    {
        using var run = new GameRun(boot: false);
        var stage = new Stage();
        stage.Manager.PushScreen(Stage.Template("A"), false);

        stage.Manager.PushScreen(Stage.Template("B"), pushBehind);

        Assert.Equal(children, stage.Children);
        Assert.Equal(new[] { "A", "B" }, stage.Stack);
    }

    [Theory]
    [InlineData(false, new[] { "A (hidden)", "C" })]
    [InlineData(true, new[] { "A (hidden)", "C" })]
    public void Replacing_destroys_the_current_screen_within_the_frame(bool pushBehind, string[] childrenAfterFrame)
    {
        using var run = new GameRun(boot: false);
        var stage = new Stage();
        stage.Manager.PushScreen(Stage.Template("A"), false);
        var b = stage.Manager.PushScreen(Stage.Template("B"), false);

        var c = stage.Manager.ReplaceScreen(Stage.Template("C"), pushBehind);
        // Until the frame ends, B is hidden but still a child. Placed behind, C goes just below B
        // and not below A, giving A, C, B; otherwise it goes last. Once B is destroyed, both cases
        // leave A, C.
        Assert.Equal(pushBehind ? new[] { "A (hidden)", "C", "B (hidden)" } : new[] { "A (hidden)", "B (hidden)", "C" }, stage.Children);
        run.Step();

        Assert.True(b.IsDestroyed);
        Assert.Equal(childrenAfterFrame, stage.Children);
        Assert.Equal(new[] { "A", "C" }, stage.Stack);
        Assert.Same(c, stage.Manager.GetCurrentScreen());
    }

    [Theory]
    // stack level, screens kept below the new one (hidden), the previous top stays hidden on the stack
    [InlineData(0, new[] { "D" })]
    [InlineData(1, new[] { "A", "D" })]
    [InlineData(2, new[] { "A", "B", "D" })]
    [InlineData(3, new[] { "A", "B", "C", "D" })]
    [InlineData(7, new[] { "A", "B", "C", "D" })]
    public void Replacing_at_a_stack_level_keeps_the_screens_below_it(int stackLevel, string[] stack)
    {
        using var run = new GameRun(boot: false);
        var stage = new Stage();
        foreach (var name in new[] { "A", "B", "C" }) stage.Manager.PushScreen(Stage.Template(name), false);

        // The level is the number of screens to keep, counted from the bottom: 1 keeps A and drops
        // B and C, 3 keeps all three, and 7, past the top, acts like 3. The case for 0 goes
        // through ReplaceAllScreens.
        var d = stackLevel == 0 ? stage.Manager.ReplaceAllScreens(Stage.Template("D")) : stage.Manager.ReplaceScreenAtStackLevel(Stage.Template("D"), stackLevel);
        run.Step();

        Assert.Equal(stack, stage.Stack);
        Assert.Equal(stack.Select(n => n == "D" ? n : n + " (hidden)"), stage.Children);
        Assert.Same(d, stage.Manager.GetCurrentScreen());
    }

    [Fact]
    public void Popping_shows_the_covered_screen_again_and_destroys_the_top()
    {
        using var run = new GameRun(boot: false);
        var stage = new Stage();
        var a = stage.Manager.PushScreen(Stage.Template("A"), false);
        var b = stage.Manager.PushScreen(Stage.Template("B"), false);

        // Back goes through the screen itself, which has the manager pop it. The covered A is the
        // same instance made active again, not a new copy.
        b.OnBackPressed();
        run.Step();

        Assert.True(b.IsDestroyed);
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "A" }, stage.Stack);
        Assert.Equal(1, stage.Manager.GetScreenStackCount());
    }

    [Fact]
    public void Calls_outside_the_stack_limits_fail_before_anything_changes()
    {
        using var run = new GameRun(boot: false);
        var stage = new Stage();
        Assert.Null(stage.Manager.GetCurrentScreen());
        Assert.Throws<InvalidOperationException>(() => stage.Manager.ReplaceScreen(Stage.Template("X"), false));
        Assert.Throws<InvalidOperationException>(() => stage.Manager.ReplaceScreenAtStackLevel(Stage.Template("X"), 0));
        stage.Manager.PushScreen(Stage.Template("A"), false);
        // The last screen cannot be popped, so A has to stay on the stack.
        Assert.Throws<InvalidOperationException>(() => stage.Manager.PopScreen());
        // A frame is stepped before the checks so that a destruction delayed to the end of the
        // frame would show up too.
        run.Step();

        Assert.Equal(new[] { "A" }, stage.Children);
        Assert.Equal(new[] { "A" }, stage.Stack);
    }

    [Fact]
    public void Paths_that_name_no_screen_template_fail_with_the_path_and_leave_the_stack_alone()
    {
        using var run = new GameRun(boot: false);
        var stage = new Stage();
        stage.Manager.PushScreen(GameScreenManager.GetScreenName(GameScreenManager.ScreenID.START_SCREEN), false);
        // Recorded after one good push, so the final comparison shows that the failing calls
        // neither added, removed nor hid a child.
        var before = stage.Children;

        Assert.Equal("NONE", GameScreenManager.GetScreenName(GameScreenManager.ScreenID.NONE));
        // The name NONE is itself used as the template path, so the load fails and its message
        // must carry that text.
        var missing = Assert.ThrowsAny<Exception>(() => GameScreenManager.PushScreen(GameScreenManager.ScreenID.NONE, false));
        Assert.Contains("NONE", missing.Message);
        var traversal = Assert.ThrowsAny<Exception>(() => stage.Manager.ReplaceScreen("../Screens/GameScreen", false));
        Assert.Contains("..", traversal.Message);
        // A template that is not a screen: the transition cover has no Screen component.
        var notAScreen = Assert.Throws<InvalidOperationException>(() => stage.Manager.ReplaceScreen("Prefabs/Screens/ScreenTransition", false));
        Assert.Contains("Prefabs/Screens/ScreenTransition", notAScreen.Message);
        run.Step();

        Assert.Equal(before, stage.Children);
        Assert.Equal(new[] { "StartScreen" }, stage.Stack);
    }

    [Fact]
    public void Screens_need_a_root_canvas_and_the_canvas_gives_its_resolutions()
    {
        using var run = new GameRun(boot: false);
        var manager = ScreenManager.Instance!;
        Assert.Throws<InvalidOperationException>(() => manager.PushScreen(Stage.Template("A"), false));
        // The failed push must not leave an entry behind on the stack.
        Assert.Equal(0, manager.GetScreenStackCount());

        var stage = new Stage();
        // No frame has been stepped here, so the canvases are updated by hand before their size is
        // read. The reference resolution is the one set on the CanvasScaler, while the other
        // follows the screen size.
        Canvas.ForceUpdateCanvases();
        Assert.Same(stage.Canvas, manager.GetCanvas());
        Assert.Equal(new Vector2(1080, 1920), manager.GetCanvasRefResolution());
        Assert.Equal(new Vector2(Arcblade.Engine.Screen.DefaultWidth, Arcblade.Engine.Screen.DefaultHeight), manager.GetCanvasResolution());
    }

    [Fact]
    public void Every_screen_of_the_table_is_a_template_with_its_screen_type()
    {
        using var run = new GameRun(boot: false);
        var expected = new Dictionary<GameScreenManager.ScreenID, Type>
        {
            [GameScreenManager.ScreenID.START_SCREEN] = typeof(StartScreen),
            [GameScreenManager.ScreenID.GAMEPLAY_SCREEN] = typeof(GameScreen),
            [GameScreenManager.ScreenID.LEVEL_COMPLETE] = typeof(LevelCompleteScreen),
            [GameScreenManager.ScreenID.GAME_OVER] = typeof(GameOverScreen),
            [GameScreenManager.ScreenID.LEVEL_SELECT] = typeof(LevelSelectScreen),
        };
        // Comparing the counts makes a ScreenID added without a table entry fail here. NONE has an
        // entry as well but names no template, so it is left out of the expected types.
        Assert.Equal(Enum.GetValues<GameScreenManager.ScreenID>().Length, GameScreenManager.ScreenNames.Count);
        foreach (var (id, type) in expected)
            Assert.IsType(type, ScreenManager.Instance!.GetScreenModel(GameScreenManager.GetScreenName(id)));
    }
}
