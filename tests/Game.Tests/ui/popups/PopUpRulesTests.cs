/*
 * Follows pop-ups from opening to destruction, each test on a newly booted game. The tests open
 * them through Vantor.ShowPopUpInfo, PopUpBase.ShowPopup or PlainPopUp.Open, advance the frames by
 * hand, and compare the static count in PopUpBase with the journal that PopUpRun fills from the
 * notifications. Where a Step stands matters, because destruction and the falling count take
 * effect at the end of a frame and not inside Close. PopUpInfo closes through an outro and
 * PlainPopUp has no animator, so together they cover both ways of closing.
 */
using Arcblade.Engine;
using Arcblade.Engine.Data;
using Arcblade.Engine.Input;
using Arcblade.Engine.UI;
using VantorCore;
using VantorCore.UI;
using VantorUserInterface;
using Screen = Arcblade.Engine.Screen;

namespace Arcblade.Game.Tests.UI.Popups;

/// <summary>Opening, counting, closing and the back key, on the game's own pop-ups and on a plain one.</summary>
public sealed class PopUpRulesTests
{
    [Fact]
    public void A_pop_up_opens_on_the_core_canvas_above_the_screens_and_is_announced_then_counted()
    {
        using var run = new PopUpRun();
        var first = PlainPopUp.Open(null, "First");
        var info = Vantor.ShowPopUpInfo(null)!;
        run.Step();

        Assert.Same(run.CoreCanvas.Transform, info.Transform.Parent);
        // The newest pop-up has to be the last child of the canvas to lie above its siblings,
        // hence ChildCount - 1; First must then have a lower index.
        Assert.Equal(run.CoreCanvas.Transform.ChildCount - 1, info.Transform.GetSiblingIndex());
        Assert.True(first.Transform.GetSiblingIndex() < info.Transform.GetSiblingIndex());
        Assert.Equal(2, PopUpBase.NumPopupsActive());
        Assert.True(PopUpBase.IsTherePopupActive());
        // An opening announces the name before the new total, so two openings give four entries in
        // this order; swapping the two notifications would fail here.
        Assert.Equal(new[] { "shown:First", "count+:1", "shown:PopUpInfo", "count+:2" }, run.Journal);

        // The pop-ups' canvas draws over the screens', so a touch in the middle of the screen meets the pop-up.
        var screenCanvas = PlayRunCanvas();
        Assert.True(run.CoreCanvas.SortOrder > screenCanvas.SortOrder);
        var hit = EventSystem.Raycast(new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.NotNull(hit);
        // The ray may meet a child of the pop-up, such as its panel, so the search climbs the
        // parents before the objects are compared.
        Assert.Same(info.SceneObject, hit!.GetComponentInParent<PopUpInfo>()?.SceneObject);
    }

    static Canvas PlayRunCanvas() => ScreenManager.Instance!.GetCanvas()!;

    [Fact]
    public void The_back_key_closes_the_only_pop_up_and_none_of_two_until_one_is_closed_by_its_button()
    {
        using var run = new PopUpRun();
        int infoClosed = 0, settingsClosed = 0;
        var info = Vantor.ShowPopUpInfo(() => infoClosed++)!;
        var settings = PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.PATH, () => settingsClosed++)!;
        run.Step(30);

        run.Host.PressBack();
        // Thirty frames outlast an outro of about eleven, so a closing wrongly started by the key
        // would have ended in destruction by the assertions below.
        run.Step(30);
        Assert.False(info.IsDestroyed);
        Assert.False(settings.IsDestroyed);
        Assert.Equal(2, PopUpBase.NumPopupsActive());

        run.Click(settings, "Panel/CloseButton");
        Assert.True(run.RunUntilGone(settings));
        Assert.Equal(1, settingsClosed);
        Assert.Equal(1, PopUpBase.NumPopupsActive());

        run.Host.PressBack();
        Assert.True(run.RunUntilGone(info));
        Assert.Equal(1, infoClosed);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.False(PopUpBase.IsTherePopupActive());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_leaves_a_pop_up_that_refuses_it(bool connectionPopUp)
    {
        using var run = new PopUpRun();
        PopUpBase popup = connectionPopUp
            ? PopUpBase.ShowPopup<PopUpForceConnection>(Bootstrap.Instance!.CoreUI!.Delegate!.GetForceConnectionPopUp()!, null)!
            : PlainPopUp.Open(null);
        // Only the plain pop-up has to be told to refuse the key; the connection pop-up is tested
        // with its own answer.
        if (popup is PlainPopUp plain) plain.AllowBack = false;
        // An offline device keeps the connection pop-up up by itself.
        Bootstrap.Instance!.NetworkSettingsManager!.ReachabilityOverride = static () => false;
        run.Step();

        run.Host.PressBack();
        // Ninety frames leave room for a delayed or animated closing to show itself; checking
        // right after the key could pass while an outro was still running.
        run.Step(90);

        Assert.False(popup.IsDestroyed);
        Assert.Equal(1, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void With_an_outro_the_callback_waits_for_it_and_the_count_falls_only_when_the_pop_up_is_destroyed()
    {
        using var run = new PopUpRun();
        // The state is recorded inside the callback, because by the time the test looks again the
        // frame has ended and the pop-up is already destroyed.
        var seenInCallback = new List<(bool destroyed, int count, string anim)>();
        // Declared before the call because the lambda reads the variable; the callback runs only
        // after Close, when it has been assigned.
        PopUpInfo? info = null;
        info = Vantor.ShowPopUpInfo(() => seenInCallback.Add((info!.IsDestroyed, PopUpBase.NumPopupsActive(), info.GetComponent<UIAnimator>()!.GetCurrentAnim())))!;
        run.Step(30);
        run.Journal.Clear();

        info.Close();
        Assert.Empty(seenInCallback);
        Assert.Equal(PopUpBase.ANIM_OUTRO, info.GetComponent<Arcblade.Engine.Animation.AnimationPlayer>()!.CurrentStateName);
        // Counts the steps taken until the callback: at 60 frames a second 0.18 s is 10.8 frames,
        // so about 11. If the callback never came, the loop would end with 61 and fail the range
        // below.
        int frames = 0;
        while (seenInCallback.Count == 0 && frames++ < 60) run.Step();

        // The outro lasts 0.18 s: the callback comes after about eleven frames, not at once.
        Assert.InRange(frames, 10, 14);
        Assert.Equal((false, 1, PopUpBase.ANIM_OUTRO), Assert.Single(seenInCallback));
        // The destruction took effect at the end of the frame the callback ran in.
        Assert.True(info.IsDestroyed);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Equal(new[] { "closed:PopUpInfo", "count-:0" }, run.Journal);
    }

    [Fact]
    public void Without_an_outro_the_callback_runs_within_close_and_the_pop_up_goes_at_the_end_of_that_frame()
    {
        using var run = new PopUpRun();
        int closed = 0;
        var popup = PlainPopUp.Open(() => closed++);
        run.Step();
        run.Journal.Clear();

        popup.Close();

        // No Step lies between Close and this line, so the callback must have run inside the call,
        // while the pop-up still exists and is still counted.
        Assert.Equal(1, closed);
        Assert.False(popup.IsDestroyed);
        Assert.Equal(1, PopUpBase.NumPopupsActive());
        Assert.Equal("ButtonNegative", PopUpRun.LastInterfaceSound);
        run.Step();
        Assert.True(popup.IsDestroyed);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Equal(new[] { "closed:Plain", "count-:0" }, run.Journal);
    }

    [Fact]
    public void A_pop_up_destroyed_without_closing_is_uncounted_and_its_opener_is_not_called()
    {
        using var run = new PopUpRun();
        int closed = 0;
        var popup = PlainPopUp.Open(() => closed++);
        run.Step();

        // Destroying the object goes round Close: the count still falls and the closed
        // notification still comes, but the opener's callback does not run.
        Objects.Destroy(popup.SceneObject);
        run.Step();
        // Has to be checked before the back key, which opens the settings and raises the count to
        // one again.
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        run.Host.PressBack();

        Assert.Equal(0, closed);
        Assert.Contains("closed:Plain", run.Journal);
        // With nothing left open the back key opens the settings over play; the destroyed pop-up heard nothing.
        Assert.Equal(1, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void Closing_again_during_the_outro_restarts_it_and_the_opener_is_called_once()
    {
        using var run = new PopUpRun();
        int closed = 0;
        var info = Vantor.ShowPopUpInfo(() => closed++)!;
        run.Step(30);

        info.Close();
        // Six frames fall about halfway through the eleven of the outro, so the second Close meets
        // a closing already under way.
        run.Step(6);
        info.Close();
        run.Step(8);
        // 14 frames after the first request, but only 8 after the second: still closing.
        Assert.False(info.IsDestroyed);
        Assert.True(run.RunUntilGone(info));
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_path_that_names_no_template_fails_before_anything_is_counted()
    {
        using var run = new PopUpRun();

        Assert.Throws<DataException>(() => PopUpBase.ShowPopup<PopUpInfo>("Prefabs/Popups/NoSuchPopUp", null));
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Empty(run.Journal);
    }

    [Fact]
    public void A_template_without_the_asked_component_is_placed_but_neither_counted_nor_announced()
    {
        using var run = new PopUpRun();

        var result = PopUpBase.ShowPopup<PopUpSettings>("Prefabs/Popups/PopUpInfo", null);

        Assert.Null(result);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Empty(run.Journal);
        // The object stays on the canvas under its template's name although the caller receives
        // null.
        Assert.NotNull(run.CoreCanvas.Transform.Find("PopUpInfo"));
    }

    [Fact]
    public void Without_a_core_ui_no_pop_up_is_shown_and_the_instance_stays_where_it_was()
    {
        // Booting is put off so that a scene without a core UI can be registered first and then
        // booted by name.
        using var game = new GameRun(boot: false);
        TestScenes.RegisterWithBootstrap(game.Runtime, "NoCoreUI", () => []);
        game.Boot("NoCoreUI");

        var instance = new SceneObject("Loose", null, ui: true);
        instance.AddComponent<PlainPopUp>();

        Assert.Null(PopUpBase.InitialisePopup<PlainPopUp>(instance, null));
        // The instance began without a parent, so a null parent afterwards shows that the refusal
        // came before it was moved to a canvas.
        Assert.Null(instance.Transform.Parent);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Null(Vantor.ShowPopUpInfo(null));
        Assert.Contains(game.LogLines, l => l.Contains("m_coreUIInterface is not set"));
    }
}
