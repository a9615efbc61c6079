using System.Collections;
using Arcblade.Engine;

namespace Arcblade.Game.Tools;

// Feeling out how far a turned throw may turn and still land, as the length is felt out: from the turn taken, outward
// either way until the line is no longer good. A turn is a slower thing to try than a pull (the camera has to come
// round), so each side goes out in doubling steps and then halves back to the edge.
public sealed partial class Autoplayer
{
    /// <summary>The first step out from the turn taken, and the finest step of the edge, in degrees.</summary>
    const float FirstTurnStep = 0.5f, FinestTurnStep = 0.2f;
    /// <summary>The furthest either way the edge is looked for, in degrees: past any target's turn bound.</summary>
    const float FurthestTurn = 32f;
    /// <summary>Added to a moving line's cycle while a turn is watched for one good frame, in game seconds.</summary>
    const float CycleMargin = 0.2f;

    float m_turnEdge;
    bool m_turnGood;

    /// <summary>
    /// From <paramref name="turn"/>, the hand's turn of the throw (degrees from <paramref name="yaw0"/>), feels out
    /// the turns either way that still land; <paramref name="cycle"/> is how long to watch each turn for one good
    /// frame (a frame for a line at rest, a moving piece's whole cycle otherwise). Fills in the shot's turn window
    /// and comes back to <paramref name="turn"/>.
    /// </summary>
    IEnumerator FeelTurn(LevelView view, float yaw0, float turn, float cycle, float unit, ThrowShot shot)
    {
        float width = Screen.Width;
        var right = TurnEdge(view, yaw0, turn, +1f, cycle, width, unit);
        while (right.MoveNext()) yield return null;
        float high = m_turnEdge;
        var left = TurnEdge(view, yaw0, turn, -1f, cycle, width, unit);
        while (left.MoveNext()) yield return null;
        shot.TurnWindow = (m_turnEdge, high);
        var back = TurnTo(view, yaw0, turn, width, unit);
        while (back.MoveNext()) yield return null;
    }

    /// <summary>The last turn on <paramref name="side"/> of <paramref name="turn"/> that lands, into <see cref="m_turnEdge"/>.</summary>
    IEnumerator TurnEdge(LevelView view, float yaw0, float turn, float side, float cycle, float width, float unit)
    {
        float good = 0f, bad = float.NaN;
        for (float step = FirstTurnStep; step <= FurthestTurn; step *= 2f)
        {
            var probe = ProbeTurn(view, yaw0, turn + side * step, cycle, width, unit);
            while (probe.MoveNext()) yield return null;
            if (!m_turnGood) { bad = step; break; }
            good = step;
        }
        // Halve between the last good step and the first bad one; a bound or the furthest turn ends it good.
        while (!float.IsNaN(bad) && bad - good > FinestTurnStep)
        {
            float mid = (good + bad) * 0.5f;
            var probe = ProbeTurn(view, yaw0, turn + side * mid, cycle, width, unit);
            while (probe.MoveNext()) yield return null;
            if (m_turnGood) good = mid; else bad = mid;
        }
        m_turnEdge = turn + side * good;
    }

    /// <summary>Turns to <paramref name="turn"/> and watches the line for <paramref name="cycle"/> seconds: <see cref="m_turnGood"/> if it was good once.</summary>
    IEnumerator ProbeTurn(LevelView view, float yaw0, float turn, float cycle, float width, float unit)
    {
        m_turnGood = false;
        var turning = TurnTo(view, yaw0, turn, width, unit);
        while (turning.MoveNext()) yield return null;
        // A turn the target's bound or the screen's edge holds back is not a turn the player can take.
        if (!m_turnReached) yield break;
        float watched = 0f;
        do
        {
            // The line drawn this frame is the one for the turn the camera came to.
            yield return null;
            watched += Time.DeltaTime;
            if (view.Aim.GoodHit) { m_turnGood = true; yield break; }
        } while (watched < cycle);
    }
}
