using System.Collections;
using Arcblade.Engine;

namespace VantorGameplay;

/// <summary>
/// A label that counts towards the last value announced instead of jumping: each step moves the shown value by a
/// fixed share of the distance left (at least one), so the count runs fast at first and slows as it arrives.
/// A new value starts the count from the previous announcement, not from where the count had got to.
/// </summary>
public abstract class LongCounterWidget : Behaviour
{
    internal int m_valueInterpSpeed = 4;
    internal float m_valueDelay = 0.03f;

    [NonSerialized] internal long m_value;
    [NonSerialized] internal long m_followValue;
    [NonSerialized] WaitSeconds? m_wait;

    /// <summary>Makes <paramref name="newValue"/> the target; without <paramref name="animate"/> it is shown at once.</summary>
    public void SetValue(long newValue, bool animate)
    {
        if (animate)
        {
            if (newValue != m_value) m_followValue = m_value;
        }
        else
        {
            m_followValue = newValue;
        }
        m_value = newValue;
        WriteLabel();
    }

    /// <summary>Writes the shown value (<see cref="m_followValue"/>) into the label.</summary>
    protected abstract void WriteLabel();

    /// <summary>The shown value after one step towards <paramref name="target"/>.</summary>
    public static long Step(long shown, long target, int speed)
    {
        // In 128 bits: the distance between two far-apart 64-bit values does not fit in 64.
        Int128 d = (Int128)target - shown;
        if (d == 0) return shown;
        Int128 step = d / Math.Max(1, speed);
        if (step == 0) step = d > 0 ? 1 : -1;
        return (long)(shown + step);
    }

    /// <summary>The count, for the widget's lifetime: a step, then the delay (at least a frame).</summary>
    protected IEnumerator Count()
    {
        m_wait ??= new WaitSeconds(m_valueDelay);
        while (true)
        {
            if (m_followValue != m_value)
            {
                m_followValue = Step(m_followValue, m_value, m_valueInterpSpeed);
                WriteLabel();
            }
            m_wait.Seconds = m_valueDelay;
            yield return m_wait;
        }
    }
}
