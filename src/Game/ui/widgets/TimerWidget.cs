using Arcblade.Engine;
using Arcblade.Engine.UI;

namespace VantorGameplay;

/// <summary>
/// A stopwatch or countdown that shows its time in a label and fires actions bound in its template at whole
/// seconds. The actions are kept largest time first and fire one per change of second, each once the shown second
/// is at or below its time, which is what a countdown wants; in a count-up the first fires at the first new second.
/// </summary>
public sealed class TimerWidget : Behaviour
{
    public enum Format { MINUTES_SECONDS = 0, SECONDS = 1, SECONDS_PLUS_1 = 2 }

    /// <summary>Events to fire when the timer reaches a whole second.</summary>
    public struct TimeAction
    {
        public int time;
        public ActionList action;
    }

    sealed class Shared
    {
        public int s_actionTime;
    }

    static readonly RunLocal<Shared> s_shared = new(static () => new Shared());

    internal TextLabel? m_display;
    internal Format m_displayFormat;
    internal List<TimeAction>? m_timeActions;

    [NonSerialized] float m_timer;
    [NonSerialized] bool m_running;
    [NonSerialized] bool m_countDown;
    [NonSerialized] float m_time;
    [NonSerialized] int m_lastSecond = -1;
    [NonSerialized] Action? m_countDownFinishedCallback;

    /// <summary>The whole second at which the last action of any timer fired.</summary>
    public static int ActionTime => s_shared.Value.s_actionTime;

    protected override void Awake()
    {
        // Stable, so actions with the same second keep their order in the template.
        if (m_timeActions is { Count: > 1 } actions)
        {
            var sorted = actions.OrderByDescending(static a => a.time).ToList();
            actions.Clear();
            actions.AddRange(sorted);
        }
    }

    public void SetDisplay(TextLabel? display) => m_display = display;

    public bool IsRunning() => m_running;

    public float GetTime() => m_timer;

    /// <summary>Counts up from 0.</summary>
    public void StartTimer()
    {
        m_timer = 0f;
        m_running = true;
        m_countDown = false;
    }

    public void ResumeTimer() => m_running = true;

    public void PauseTimer() => m_running = false;

    /// <summary>Back to where the timer started (the countdown's length, or 0 counting up); running is unchanged.</summary>
    public void Reset() => m_timer = m_countDown ? m_time : 0f;

    /// <summary>Counts down from <paramref name="seconds"/>; <paramref name="callback"/> is called when it reaches 0.</summary>
    public void StartCountDown(float seconds, Action? callback)
    {
        m_time = seconds;
        m_timer = seconds;
        m_running = true;
        m_countDown = true;
        m_countDownFinishedCallback = callback;
    }

    public void AddTime(float seconds) => m_timer += seconds;

    protected override void Update()
    {
        if (!m_running) return;
        if (m_countDown)
        {
            m_timer -= Time.DeltaTime;
            if (m_timer <= 0f)
            {
                m_timer = 0f;
                m_running = false;
                // The callback may start a new countdown: the time is read after it.
                m_countDownFinishedCallback?.Invoke();
            }
        }
        else
        {
            m_timer += Time.DeltaTime;
        }

        int s = (int)MathF.Floor(m_timer);
        if (m_display != null && !m_display.IsDestroyed) Show(m_display, m_displayFormat, m_timer, s);

        if (m_timeActions is { Count: > 0 } actions && s != m_lastSecond)
        {
            var first = actions[0];
            if (first.time >= s)
            {
                s_shared.Value.s_actionTime = s;
                actions.RemoveAt(0);
                first.action?.Invoke();
            }
        }
        m_lastSecond = s;
    }

    /// <summary>Writes <paramref name="time"/> (whole seconds <paramref name="s"/>) into the label in <paramref name="format"/>.</summary>
    internal static void Show(TextLabel label, Format format, float time, int s)
    {
        Span<char> text = stackalloc char[32];
        int n;
        switch (format)
        {
            case Format.SECONDS:
                s.TryFormat(text, out n);
                break;
            case Format.SECONDS_PLUS_1:
                (s + 1).TryFormat(text, out n);
                break;
            default:
                int minutes = (int)MathF.Floor(time / 60f);
                minutes.TryFormat(text, out n, "00");
                text[n++] = ':';
                (s % 60).TryFormat(text[n..], out int m, "00");
                n += m;
                break;
        }
        label.SetText(text[..n]);
    }
}
