/*
 * Builds a canvas scene wholly in code, together with the behaviour that answers its button.
 * Register stores a builder under the scene's name; that builder makes the canvas root and calls
 * one helper per section, each placing its boxes by anchors and offsets. BuildButton returns the
 * parts that Build hands to UIDemoController, which updates them on a click. Animation clips find
 * their targets by object path and states by name, so a renamed object or state must be renamed in
 * the clips and Play calls too.
 */
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Animation;
using Arcblade.Engine.Effects;
using Arcblade.Engine.UI;

namespace Arcblade;

/// <summary>
/// A scene that shows the canvas UI at work: text in several sizes and styles, a button with a click counter,
/// a bar and a dial filled by an animation state, and a list of rows placed by a vertical layout group.
/// Built in code, for looking at the UI drawing and for tests: register it, then load "UIDemo".
/// </summary>
public static class UIDemoScene
{
    public const string Name = "UIDemo";

    static readonly Color s_background = Color.FromHex("#1B2433");
    static readonly Color s_panel = Color.FromHex("#2A3750");
    static readonly Color s_accent = Color.FromHex("#FFC940");
    static readonly Color s_action = Color.FromHex("#3FA7F5");

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, scene => Build(runtime, scene));

    static void Build(Runtime runtime, Scene scene)
    {
        var root = SceneObject.CreateIn(scene, "UIDemo Canvas", ui: true);
        var scaler = root.AddComponent<CanvasScaler>();
        // Sizes and offsets in the builders are in units of this 1080 by 1920 reference, with
        // width and height weighed equally.
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;
        root.AddComponent<Canvas>();
        var canvas = root.Transform;

        // Created first because it covers the whole canvas, and the later siblings have to show on
        // top of it.
        var background = Stretch(canvas, "Background", Vector2.Zero, Vector2.Zero);
        background.SceneObject.AddComponent<Image>().Color = s_background;

        Label(TopBox(canvas, "Title", 60, 140), "Arcblade UI", 96, TextAnchor.MiddleCenter, bold: true);
        // The colour in the markup repeats s_accent by hand, so change the two together.
        Label(TopBox(canvas, "Styles", 200, 80), "Plain, <b>bold</b> and <color=#FFC940>coloured</color> text", 48, TextAnchor.MiddleCenter);
        var sizes = TopBox(canvas, "Sizes", 290, 90);
        int[] fontSizes = [24, 36, 48, 64];
        for (int i = 0; i < fontSizes.Length; i++)
        {
            var cell = new SceneObject($"Size{fontSizes[i]}", sizes, ui: true).RectTransform!;
            // Cell i takes a quarter of the width: i = 1 spans 0.25 to 0.5. The divisor has to
            // match the number of font sizes, and it is a float because integer division would
            // give 0 for each left edge.
            cell.AnchorMin = new Vector2(i / 4f, 0f);
            cell.AnchorMax = new Vector2((i + 1) / 4f, 1f);
            cell.OffsetMin = cell.OffsetMax = Vector2.Zero;
            Label(cell, $"{fontSizes[i]} px", fontSizes[i], TextAnchor.MiddleCenter);
        }
        var fitted = TopBox(canvas, "BestFit", 390, 70);
        var fit = Label(fitted, "Best fit shrinks a long line until it fits its box", 60, TextAnchor.MiddleCenter);
        fit.BestFit = true;
        fit.MinSize = 16;
        fit.MaxSize = 60;
        // With wrapping off the line cannot break in two, so it has to shrink, between sizes 60
        // and 16, to fit the box.
        fit.Wrap = false;
        fit.Color = s_accent;

        BuildProgress(canvas);
        var (button, counter, sparks) = BuildButton(canvas);
        BuildRows(canvas);

        var controller = root.AddComponent<UIDemoController>();
        controller.Counter = counter;
        controller.Sparks = sparks;
        // BuildButton puts the player on the button's own object, which is why it can be fetched
        // from there.
        controller.ButtonAnimation = button.SceneObject.GetComponent<AnimationPlayer>();
        button.OnClick.Add(controller.OnButtonClicked);
    }

    static void BuildProgress(Transform canvas)
    {
        var area = TopBox(canvas, "Progress", 500, 220);
        var track = new SceneObject("Track", area, ui: true).RectTransform!;
        track.AnchorMin = new Vector2(0f, 0.5f);
        track.AnchorMax = new Vector2(0.7f, 0.5f);
        track.SizeDelta = new Vector2(0, 60);
        track.AnchoredPosition = Vector2.Zero;
        var trackImage = track.SceneObject.AddComponent<Image>();
        trackImage.Color = s_panel;
        trackImage.CornerRadius = 30;
        // An inset of 6 leaves the fill 48 units high inside the 60-unit track. The radii, 24 and
        // 30, are half of those heights, so both bars have fully round ends.
        var fill = Stretch(track, "Fill", new Vector2(6, 6), new Vector2(-6, -6));
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = s_accent;
        fillImage.CornerRadius = 24;
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        // FillOrigin is a plain int whose meaning goes with FillMethod: OriginHorizontal here,
        // Origin360 for the dial. Change the two together.
        fillImage.FillOrigin = (int)OriginHorizontal.Left;

        var dial = new SceneObject("Dial", area, ui: true).RectTransform!;
        // In an area 1000 units wide this anchor lies at 870, to the right of the track, which
        // ends at 700.
        dial.AnchorMin = dial.AnchorMax = new Vector2(0.87f, 0.5f);
        dial.SizeDelta = new Vector2(180, 180);
        dial.SceneObject.AddComponent<Image>().Color = s_panel;
        var sweep = Stretch(dial, "Sweep", new Vector2(12, 12), new Vector2(-12, -12));
        var sweepImage = sweep.SceneObject.AddComponent<Image>();
        sweepImage.Color = s_action;
        sweepImage.Type = ImageType.Filled;
        sweepImage.FillMethod = FillMethod.Radial360;
        sweepImage.FillOrigin = (int)Origin360.Top;

        // The bar fills in 2 s, stays full for half a second and starts again at empty, while the
        // dial sweeps evenly through the whole 2.5 s: at 1 s the bar is at 0.5 and the dial at
        // 0.4. The green channel starts at 0.79, which is the C9 of s_accent, and falls to 0.45,
        // turning the bar towards orange.
        var clip = new AnimationClip { Length = 2.5f, Loop = true }
            .Add("Track/Fill", AnimatedProperty.FillAmount, new Curve(new Keyframe(0f, 0f), new Keyframe(2f, 1f), new Keyframe(2.5f, 1f)))
            .Add("Track/Fill", AnimatedProperty.ColorG, Curve.Linear(0f, 0.79f, 2f, 0.45f))
            .Add("Dial/Sweep", AnimatedProperty.FillAmount, Curve.Linear(0f, 0f, 2.5f, 1f));
        // The player sits on the area because the clip's paths, such as "Track/Fill", start from
        // its children.
        var player = area.SceneObject.AddComponent<AnimationPlayer>();
        player.States.Add(new AnimationState("Fill", clip));
    }

    static (Button button, TextLabel counter, ParticleEmitter sparks) BuildButton(Transform canvas)
    {
        var area = TopBox(canvas, "ButtonArea", 760, 180);
        var rt = new SceneObject("Button", area, ui: true).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.3f, 0.5f);
        rt.SizeDelta = new Vector2(440, 140);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = s_action;
        image.CornerRadius = 36;
        var button = rt.SceneObject.AddComponent<Button>();
        var caption = Stretch(rt, "Caption", Vector2.Zero, Vector2.Zero);
        // The caption covers the whole button, so it is kept from catching the pointer in the
        // button's place.
        Label(caption, "Press me", 56, TextAnchor.MiddleCenter, bold: true).RaycastTarget = false;
        // The empty path means the player's own object, the button. Both axes share one curve to
        // keep its proportions: at 0.1 s the 440-unit width reaches about 475, and at 0.25 s it is
        // back.
        var pulse = new AnimationClip { Length = 0.25f }
            .Add("", AnimatedProperty.ScaleX, new Curve(new Keyframe(0f, 1f), new Keyframe(0.1f, 1.08f), new Keyframe(0.25f, 1f)))
            .Add("", AnimatedProperty.ScaleY, new Curve(new Keyframe(0f, 1f), new Keyframe(0.1f, 1.08f), new Keyframe(0.25f, 1f)));
        var player = rt.SceneObject.AddComponent<AnimationPlayer>();
        // An empty state to rest in; Pulse returns to it by name through Next.
        player.States.Add(new AnimationState("Idle", new AnimationClip { Length = 0f }));
        player.States.Add(new AnimationState("Pulse", pulse) { Next = "Idle" });

        var sparksObj = new SceneObject("Sparks", rt, ui: true);
        var sparks = sparksObj.AddComponent<ParticleEmitter>();
        // In canvas space, speeds, sizes and gravity are in canvas units, hence the large numbers:
        // a spark leaving straight up at 700 rises about 163 units before it falls.
        sparks.Space = ParticleSpace.Canvas;
        // Room for two bursts of the 24 sparks that a click asks for; sparks live 0.6 s, so
        // quicker clicking reaches this limit.
        sparks.MaxParticles = 48;
        sparks.Lifetime = 0.6f;
        sparks.SpeedMin = 300f;
        sparks.SpeedMax = 700f;
        sparks.ConeAngle = 70f;
        sparks.Gravity = new Vector3(0, -1500f, 0);
        sparks.StartSize = 18f;
        sparks.EndSize = 4f;
        sparks.StartColor = s_accent;
        // Same colour with no opacity, so a spark fades out over its life instead of vanishing at
        // once.
        sparks.EndColor = s_accent.WithAlpha(0f);

        var counterBox = new SceneObject("Counter", area, ui: true).RectTransform!;
        counterBox.AnchorMin = new Vector2(0.6f, 0f);
        counterBox.AnchorMax = new Vector2(1f, 1f);
        counterBox.OffsetMin = counterBox.OffsetMax = Vector2.Zero;
        // This first text is written by hand; the controller rewrites it only on a click.
        var counter = Label(counterBox, "Clicks: 0", 52, TextAnchor.MiddleLeft);
        return (button, counter, sparks);
    }

    static void BuildRows(Transform canvas)
    {
        var list = new SceneObject("Rows", canvas, ui: true).RectTransform!;
        // Anchors and pivot on the bottom edge make the position count upwards: the panel stands
        // 120 units above the canvas's bottom and is 760 high. On a 1920-unit canvas its top is
        // 1040 below the top edge, clear of the button area, which ends at 940.
        list.AnchorMin = new Vector2(0f, 0f);
        list.AnchorMax = new Vector2(1f, 0f);
        list.Pivot = new Vector2(0.5f, 0f);
        list.SizeDelta = new Vector2(-120, 760);
        list.AnchoredPosition = new Vector2(0, 120);
        var listImage = list.SceneObject.AddComponent<Image>();
        listImage.Color = s_panel;
        listImage.CornerRadius = 28;
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.PaddingLeft = group.PaddingRight = 30;
        group.PaddingTop = group.PaddingBottom = 30;
        group.Spacing = 20;
        // The group sizes the rows, so they set no size of their own. Of the 760 units, 60 go to
        // padding and 80 to the four gaps, which leaves 620, or 124 for each of the five rows.
        group.ControlChildWidth = true;
        group.ChildForceExpandWidth = true;
        group.ControlChildHeight = true;
        group.ChildForceExpandHeight = true;
        string[] names = ["Knives", "Targets", "Upgrades", "Cosmetics", "Settings"];
        for (int i = 0; i < names.Length; i++)
        {
            var row = new SceneObject($"Row{i}", list, ui: true).RectTransform!;
            var rowImage = row.SceneObject.AddComponent<Image>();
            rowImage.Color = i % 2 == 0 ? s_background : s_background.WithAlpha(0.6f);
            rowImage.CornerRadius = 16;
            var icon = new SceneObject("Icon", row, ui: true).RectTransform!;
            icon.AnchorMin = icon.AnchorMax = new Vector2(0f, 0.5f);
            icon.Pivot = new Vector2(0f, 0.5f);
            icon.SizeDelta = new Vector2(64, 64);
            // The icon runs from 24 to 88 units from the row's left edge, and the text starts at
            // 120, so a wider icon needs a larger text offset.
            icon.AnchoredPosition = new Vector2(24, 0);
            var iconImage = icon.SceneObject.AddComponent<Image>();
            iconImage.Color = i % 2 == 0 ? s_accent : s_action;
            iconImage.CornerRadius = 32;
            var text = Stretch(row, "Text", new Vector2(120, 0), new Vector2(-24, 0));
            Label(text, $"{names[i]}  <color=#8FA3BF>row {i + 1}</color>", 44, TextAnchor.MiddleLeft);
        }
    }

    /// <summary>
    /// Makes a child that fills its parent, less the offsets. They move the lower left and upper
    /// right corners, so an inset takes a positive offsetMin and a negative offsetMax: (6, 6) and
    /// (-6, -6) trim 6 units from each side.
    /// </summary>
    static RectTransform Stretch(Transform parent, string name, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rt = new SceneObject(name, parent, ui: true).RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        return rt;
    }

    /// <summary>A full-width band <paramref name="fromTop"/> units below the canvas's top edge.</summary>
    static RectTransform TopBox(Transform parent, string name, float fromTop, float height)
    {
        var rt = new SceneObject(name, parent, ui: true).RectTransform!;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        // With the pivot on the top edge, the position places the band's top and the height
        // extends downwards.
        rt.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the full width, so -80 takes 40 units off each side: 1000 units remain
        // on a 1080-unit canvas.
        rt.SizeDelta = new Vector2(-80, height);
        // Negative because y grows upwards: a fromTop of 500 with a height of 220 covers 500 to
        // 720 below the top.
        rt.AnchoredPosition = new Vector2(0, -fromTop);
        return rt;
    }

    /// <summary>
    /// Adds the text to the given box's own object rather than to a new child. It starts white;
    /// callers change colour or fitting on the returned label.
    /// </summary>
    static TextLabel Label(RectTransform rt, string text, int size, TextAnchor alignment, bool bold = false)
    {
        var label = rt.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Color = Color.White;
        return label;
    }
}

/// <summary>Counts the demo button's clicks and celebrates each one.</summary>
public sealed class UIDemoController : Behaviour
{
    /// <summary>
    /// Build fills these three references after adding the component. Each may stay null, in which
    /// case a click is still counted but that part of the response is left out.
    /// </summary>
    public TextLabel? Counter;
    public ParticleEmitter? Sparks;
    public AnimationPlayer? ButtonAnimation;

    public int Clicks { get; private set; }

    public void OnButtonClicked()
    {
        // Raised before the text is made, so the label includes the current click: the third one
        // shows 3.
        Clicks++;
        if (Counter != null) Counter.Text = $"Clicks: <b>{Clicks}</b>";
        Sparks?.Burst(24);
        // The name has to match the state added in BuildButton.
        ButtonAnimation?.Play("Pulse");
    }
}
