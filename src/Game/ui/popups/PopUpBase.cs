using Arcblade.Engine;
using VantorCore.Events;
using VantorCore.Utils;

namespace VantorCore.UI;

/// <summary>
/// The base of every pop-up: a dialog created on the core UI canvas over the screens, counted while it lives,
/// announced when it opens and when it goes, closed with the negative sound and its "Outro" state, after which
/// the opener is called back and the pop-up destroyed. The device's back key closes the only open pop-up.
/// </summary>
/// <remarks>
/// The opening is the template's own: its animation player starts on its "Intro" state by itself. Any number of
/// pop-ups may be open; later ones draw over earlier ones.
/// </remarks>
public abstract class PopUpBase : BaseBehaviour
{
    public const string ANIM_INTRO = "Intro";
    public const string ANIM_OUTRO = "Outro";

    sealed class Counter
    {
        public int s_popupsActive;
    }

    static readonly RunLocal<Counter> s_counter = new(static () => new Counter());

    [NonSerialized] Action? m_closedcallback;
    [NonSerialized] UIAnimator? m_uiAnimator;
    /// <summary>Set once counted: only a pop-up that was counted is uncounted when it goes.</summary>
    [NonSerialized] bool m_counted;
    [NonSerialized] Action? m_backPressedHandler;

    /// <summary>Loads the template at <paramref name="path"/> and shows an instance of it (see <see cref="InitialisePopup{T}"/>).</summary>
    /// <exception cref="DataException">The path names no template, or the template cannot be read.</exception>
    public static T? ShowPopup<T>(string path, Action? closedCallback) where T : PopUpBase =>
        ShowPopup<T>(Assets.Load<ObjectTemplate>(path), closedCallback);

    /// <summary>Creates an instance of <paramref name="template"/> and shows it (see <see cref="InitialisePopup{T}"/>).</summary>
    public static T? ShowPopup<T>(ObjectTemplate template, Action? closedCallback) where T : PopUpBase
    {
        ArgumentNullException.ThrowIfNull(template);
        return InitialisePopup<T>(Objects.Instantiate(template), closedCallback);
    }

    /// <summary>
    /// Puts <paramref name="instance"/> on the core UI canvas over everything already there and, when it carries a
    /// <typeparamref name="T"/>, announces and counts it. Null when there is no core UI canvas or no such
    /// component; the instance then stays where it is, uncounted.
    /// </summary>
    public static T? InitialisePopup<T>(SceneObject? instance, Action? closedCallback) where T : PopUpBase
    {
        var canvas = Umbrella.Instance.Core?.GetCanvas();
        if (canvas == null || canvas.IsDestroyed || instance == null || instance.IsDestroyed) return null;
        instance.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        instance.Transform.SetAsLastSibling();
        var popup = instance.GetComponent<T>();
        if (popup == null) return null;
        CoreEvents.SendPopupShownEvent(popup);
        popup.InitialiseBase(closedCallback);
        return popup;
    }

    public static bool IsTherePopupActive() => s_counter.Value.s_popupsActive > 0;

    public static int NumPopupsActive() => s_counter.Value.s_popupsActive;

    /// <summary>Keeps the callback, counts the pop-up, finds its animator and starts listening to the back key.</summary>
    public void InitialiseBase(Action? closedCallback)
    {
        m_closedcallback = closedCallback;
        if (!m_counted)
        {
            m_counted = true;
            s_counter.Value.s_popupsActive++;
        }
        m_uiAnimator = GetComponent<UIAnimator>();
        UIEvents.SendPopUpShownEvent(s_counter.Value.s_popupsActive);
        if (m_backPressedHandler == null)
        {
            m_backPressedHandler = HandleBackPressed;
            CoreEvents.SystemBackPressed += m_backPressedHandler;
        }
    }

    /// <summary>
    /// Plays the negative sound and the "Outro" state; once it has played (at once without one) calls the opener
    /// back and destroys the pop-up at the end of the frame. An animator that declines to play leaves the pop-up
    /// open. Calling it again plays the sound again and restarts the outro.
    /// </summary>
    public void Close()
    {
        InterfaceSounds.PlayNegative();
        if (m_uiAnimator != null && !m_uiAnimator.IsDestroyed && m_uiAnimator.HasAnimationStateWithName(ANIM_OUTRO))
        {
            m_uiAnimator.PlayAnimation(ANIM_OUTRO, FinishClose, startTime: 0f, checkIsPlayingFirst: false, crossFade: 0f);
            return;
        }
        FinishClose();
    }

    void FinishClose()
    {
        m_closedcallback?.Invoke();
        if (!IsDestroyed) Objects.Destroy(SceneObject);
    }

    /// <summary>For close buttons: the same as <see cref="Close"/>.</summary>
    public void OnClosedPopUpPressed() => Close();

    /// <summary>Closes this pop-up when it is the only one open and allows the back key.</summary>
    public void HandleBackPressed()
    {
        if (NumPopupsActive() == 1 && AllowHardBackButtonPress()) Close();
    }

    /// <summary>Whether the device's back key may close this pop-up.</summary>
    public virtual bool AllowHardBackButtonPress() => true;

    /// <summary>Announces the pop-up's going and uncounts it. Overrides must call the base.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!m_counted) return;
        m_counted = false;
        CoreEvents.SendPopupClosedEvent(this);
        s_counter.Value.s_popupsActive--;
        UIEvents.SendPopUpClosedEvent(s_counter.Value.s_popupsActive);
        if (m_backPressedHandler != null)
        {
            CoreEvents.SystemBackPressed -= m_backPressedHandler;
            m_backPressedHandler = null;
        }
    }
}
