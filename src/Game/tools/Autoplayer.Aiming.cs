using System.Collections;
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;

namespace Arcblade.Game.Tools;

// One throw within one hold of the pointer: once the pull passes the throw threshold any release throws, so the
// whole search (turning, sweeping the length, watching the line, coming back) happens before letting go.
public sealed partial class Autoplayer
{
    /// <summary>Where the press starts, as a share of the screen height: near the top, so the pull down has room.</summary>
    const float PressHeight = 0.93f;
    /// <summary>The lowest the pointer goes, as a share of the screen height.</summary>
    const float LowestHeight = 0.03f;
    /// <summary>The largest pointer step of one frame while turning or coming back up, in pointer-axis units (the camera clamps at 1).</summary>
    const float LargeStep = 0.8f;
    /// <summary>How close to the wanted turn the camera must come, in degrees.</summary>
    const float TurnTolerance = 0.15f;
    /// <summary>Turns tried, in degrees either way, after straight on.</summary>
    const float TurnSpacing = 2f;
    const float LargestTurn = 30f;
    /// <summary>Rounds of turns tried before giving up: a piece that moves may have been out of the way the first time round.</summary>
    const int SearchRounds = 2;

    Vector2 m_at;
    bool m_turnReached;

    IEnumerator Aim(LevelView view, Target from, bool miss, ThrowShot shot)
    {
        float width = Screen.Width, height = Screen.Height;
        float unit = Pointer.AxisUnitShareOfHeight * height;
        var press = new Vector2(width * 0.5f, height * PressHeight);
        float lowest = height * LowestHeight;

        m_pointer.Press(press).NextFrame();
        m_at = press;
        yield return null;
        float yaw0 = view.Rig.Transform.LocalEulerAngles.Y;

        for (int round = 0; round < (miss ? 1 : SearchRounds); round++)
        {
            foreach (float turn in TurnCandidates(from.GetLookBounds(), miss))
            {
                var turning = TurnTo(view, yaw0, turn, width, unit);
                while (turning.MoveNext()) yield return null;
                if (!m_turnReached) continue;

                // Pull down over the whole length and note where the line shows what is wanted.
                float? first = null, last = null, fullAt = null;
                float shortest = float.PositiveInfinity, longest = float.NegativeInfinity;
                while (m_at.Y > lowest)
                {
                    MoveTo(new Vector2(m_at.X, MathF.Max(lowest, m_at.Y - m_options.SweepStep * unit)));
                    yield return null;
                    bool wanted = miss ? !view.Aim.Blocked : view.Aim.GoodHit;
                    if (wanted)
                    {
                        first ??= m_at.Y;
                        last = m_at.Y;
                        float length = AimLength(view);
                        shortest = MathF.Min(shortest, length);
                        longest = MathF.Max(longest, length);
                    }
                    // The first window of good landings is the one to take; a miss wants the longest empty aim.
                    else if (first != null && !miss) break;
                    fullAt ??= view.Rig.m_currentDragY >= 1f ? m_at.Y : null;
                }
                // Past the longest aim the pull changes nothing (though waiting there lets a moving piece pass): the
                // window of pulls ends where the longest aim begins.
                if (last != null && fullAt != null && last.Value < fullAt.Value) last = MathF.Min(first!.Value, fullAt.Value);

                if (first != null && miss)
                {
                    var back = MoveSteadily(new Vector2(m_at.X, last!.Value), unit);
                    while (back.MoveNext()) yield return null;
                    Release(view, yaw0, shot);
                    yield return null;
                    yield break;
                }
                if (first != null)
                {
                    shot.LengthWindow = (shortest, longest);
                    var take = TakeWindow(view, first.Value, last!.Value, press.Y, unit, yaw0, turn != 0f, shot);
                    while (take.MoveNext()) yield return null;
                    if (m_windowTaken)
                    {
                        Release(view, yaw0, shot);
                        yield return null;
                        yield break;
                    }
                }

                // Nothing here: back to the shortest aim before turning on.
                var up = MoveSteadily(new Vector2(m_at.X, press.Y), unit);
                while (up.MoveNext()) yield return null;
            }
        }

        // No good landing anywhere the player can reach: the hold has to end, and any release now throws.
        Release(view, yaw0, shot);
        yield return null;
    }

    void Release(LevelView view, float yaw0, ThrowShot shot)
    {
        shot.Frame = Time.FrameCount;
        shot.Turn = HandTurn(view, yaw0);
        shot.AimLength = AimLength(view);
        shot.Good = view.Aim.GoodHit;
        m_pointer.Release().NextFrame();
    }

    /// <summary>Degrees the camera has turned from <paramref name="yaw0"/>, where it looked when the press began.</summary>
    static float HandTurn(LevelView view, float yaw0) => Mathx.DeltaAngle(yaw0, view.Rig.Transform.LocalEulerAngles.Y);

    /// <summary>The aim's length as the drag has set it, in world units ahead: what the pull on the screen means.</summary>
    static float AimLength(LevelView view) => view.Rig.AimLength(view.Knife.HitTarget);

    /// <summary>
    /// Straight on (where the camera turned by itself), and once more in case something moving was in the way,
    /// then ever wider turns either way within the target's bounds.
    /// </summary>
    static IEnumerable<float> TurnCandidates(Vector2 bounds, bool miss)
    {
        yield return 0f;
        if (miss) yield break;
        yield return 0f;
        for (float turn = TurnSpacing; turn <= LargestTurn; turn += TurnSpacing)
        {
            bool right = turn <= bounds.Y - 0.5f, left = -turn >= bounds.X + 0.5f;
            if (!right && !left) yield break;
            if (right) yield return turn;
            if (left) yield return -turn;
        }
    }

    /// <summary>
    /// Drags sideways until the camera has turned <paramref name="turn"/> degrees from <paramref name="yaw0"/>
    /// (watching it turn, since the target's bounds and auto-aim before the hand takes over move it too). Leaves
    /// <see cref="m_turnReached"/> false when the screen's edge or the target's bounds stop it.
    /// </summary>
    IEnumerator TurnTo(LevelView view, float yaw0, float turn, float width, float unit)
    {
        m_turnReached = false;
        var rig = view.Rig;
        float stalled = 0f, lastError = float.NaN;
        for (int frame = 0; frame < 240; frame++)
        {
            float error = turn - HandTurn(view, yaw0);
            if (MathF.Abs(error) <= TurnTolerance)
            {
                m_turnReached = true;
                yield break;
            }
            // The turn follows the pointer's distance from the press, once past the dead zone that hands it over.
            float step = rig.m_bypassDragDistance
                ? Math.Clamp(MathF.Abs(error) / rig.TurnDegreesPerPixel(), 0.05f * unit, LargeStep * unit)
                : LargeStep * unit;
            // Turning right takes the pointer left.
            float x = m_at.X - MathF.Sign(error) * step;
            if (x < width * 0.02f || x > width * 0.98f) yield break;
            // A turn held at the target's bound does not shrink the error any more.
            stalled = MathF.Abs(error - lastError) < 1e-3f ? stalled + 1 : 0;
            if (stalled > 30) yield break;
            lastError = error;
            MoveTo(new Vector2(x, m_at.Y));
            yield return null;
        }
    }

    /// <summary>Moves the pointer to <paramref name="to"/> in steps the camera takes whole (each under one axis unit).</summary>
    IEnumerator MoveSteadily(Vector2 to, float unit)
    {
        float most = LargeStep * unit;
        while (Vector2.Distance(m_at, to) > 1e-3f)
        {
            var d = to - m_at;
            float length = d.Length();
            MoveTo(length <= most ? to : m_at + d / length * most);
            yield return null;
        }
    }

    void MoveTo(Vector2 position)
    {
        m_at = position;
        m_pointer.MoveTo(position).NextFrame();
    }
}
