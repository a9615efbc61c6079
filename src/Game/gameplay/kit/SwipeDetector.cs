using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;

/// <summary>
/// Recognises a fast, long enough swipe of the primary pointer and runs the action list of its direction. The
/// lists are named from the side the swipe leaves: a swipe towards the left of the screen runs
/// <see cref="m_onSwipeRight"/>, one towards the right <see cref="m_onSwipeLeft"/> (scene data is bound that way);
/// upward and downward swipes run <see cref="m_onSwipeUp"/> and <see cref="m_onSwipeDown"/>.
/// </summary>
public sealed class SwipeDetector : Behaviour
{
    const float RAD_TO_DEG = 57.29578f;

    // Set in scene data.
    internal float m_maxAngleDiff = 45f;
    /// <summary>Pixels.</summary>
    internal float m_minDist = 60f;
    /// <summary>Pixels per second.</summary>
    internal float m_minSpeed = 1500f;
    internal ActionList m_onSwipeUp = new();
    internal ActionList m_onSwipeDown = new();
    internal ActionList m_onSwipeLeft = new();
    internal ActionList m_onSwipeRight = new();

    [NonSerialized] internal Vector2 m_startPos;
    [NonSerialized] internal float m_mouseDownTime;

    protected override void Update()
    {
        if (Pointer.WentDown)
        {
            m_startPos = Pointer.DownPosition;
            m_mouseDownTime = Time.Elapsed;
        }
        if (Pointer.WentUp) Released(Pointer.UpPosition, Time.Elapsed - m_mouseDownTime);
    }

    void Released(Vector2 position, float seconds)
    {
        var s = position - m_startPos;
        float distance = s.Length();
        // A press and release in one frame take no time: an unbounded speed, which passes.
        float speed = seconds > 0f ? distance / seconds : float.PositiveInfinity;
        if (!(speed > m_minSpeed && distance > m_minDist)) return;

        var d = s / distance;
        float a = AngleTo(d, -Vector2.UnitX);
        if (a < m_maxAngleDiff) m_onSwipeRight?.Invoke();
        else if (180f - a < m_maxAngleDiff) m_onSwipeLeft?.Invoke();
        else
        {
            float b = AngleTo(d, Vector2.UnitY);
            if (b < m_maxAngleDiff) m_onSwipeUp?.Invoke();
            else if (180f - b < m_maxAngleDiff) m_onSwipeDown?.Invoke();
        }
    }

    static float AngleTo(Vector2 unit, Vector2 axis) => MathF.Acos(Math.Clamp(Vector2.Dot(unit, axis), -1f, 1f)) * RAD_TO_DEG;
}
