using System.Collections;
using System.Numerics;
using Arcblade.Engine;

namespace Arcblade.Game.Tools;

// Feeling out how far an aim may be off and still land, where trying one aim is slow: a turn (the camera has to come
// round), or any aim while things move (each aim is watched for a whole cycle of the moving piece before it is called
// bad). Each side goes out from the aim taken in doubling steps, then halves back to the edge.
public sealed partial class Autoplayer
{
    /// <summary>The first step out from the turn taken, and the finest step of its edge, in degrees.</summary>
    const float FirstTurnStep = 0.5f, FinestTurnStep = 0.2f;
    /// <summary>The furthest either way a turn's edge is looked for, in degrees: past any target's turn bound.</summary>
    const float FurthestTurn = 32f;
    /// <summary>Added to a moving line's cycle while an aim is watched for one good frame, in game seconds.</summary>
    const float CycleMargin = 0.2f;

    static readonly float[] Sides = [+1f, -1f];

    bool m_probeGood;
    float m_probeLength;
    float m_goodLength;

    /// <summary>
    /// From <paramref name="turn"/>, the hand's turn of the throw (degrees from <paramref name="yaw0"/>), feels out
    /// the turns either way that still land, watching each for <paramref name="cycle"/> seconds (none for a line at
    /// rest); fills in the shot's turn window and comes back to <paramref name="turn"/>.
    /// </summary>
    IEnumerator FeelTurn(LevelView view, float yaw0, float turn, float cycle, float unit, ThrowShot shot)
    {
        float width = Screen.Width;
        float high = turn, low = turn;
        foreach (float side in Sides)
        {
            var edge = Edge(at => ProbeTurn(view, yaw0, turn + side * at, cycle, width, unit), FirstTurnStep, FinestTurnStep, FurthestTurn);
            while (edge.MoveNext()) yield return null;
            if (side > 0f) high = turn + m_edge; else low = turn - m_edge;
        }
        shot.TurnWindow = (low, high);
        var back = TurnTo(view, yaw0, turn, width, unit);
        while (back.MoveNext()) yield return null;
    }

    /// <summary>
    /// For a line that comes and goes, feels out the pulls that land some time in a cycle of <paramref name="cycle"/>
    /// seconds, from <paramref name="middle"/> (a pointer height) up to <paramref name="shortestPull"/> and down to
    /// the lowest pull; fills in the shot's length window and leaves the pointer height halfway between its edges in
    /// <see cref="m_edgeMiddle"/>.
    /// </summary>
    IEnumerator FeelTimedLength(LevelView view, float middle, float shortestPull, float cycle, float unit, ThrowShot shot)
    {
        float first = m_options.SweepStep * unit / 2f, finest = m_options.SweepStep * unit / 4f;
        float lowest = Screen.Height * LowestHeight;
        var probe = ProbeLength(view, middle, cycle, unit);
        while (probe.MoveNext()) yield return null;
        float length = m_probeGood ? m_probeLength : AimLength(view);
        float shortest = length, longest = length, up = 0f, down = 0f;
        foreach (float side in Sides)
        {
            // Up the screen shortens the pull.
            float room = side > 0f ? shortestPull - middle : middle - lowest;
            m_goodLength = length;
            var edge = Edge(at => ProbeLength(view, middle + side * at, cycle, unit), first, finest, room);
            while (edge.MoveNext()) yield return null;
            if (side > 0f) { shortest = m_goodLength; up = m_edge; } else { longest = m_goodLength; down = m_edge; }
        }
        shot.LengthWindow = (shortest, longest);
        m_edgeMiddle = middle + (up - down) * 0.5f;
    }

    float m_edge, m_edgeMiddle;

    /// <summary>
    /// The furthest offset from the aim taken, up to <paramref name="furthest"/>, that <paramref name="probe"/> finds
    /// good, into <see cref="m_edge"/>: out by doubling from <paramref name="first"/>, then halving down to <paramref name="finest"/>.
    /// </summary>
    IEnumerator Edge(Func<float, IEnumerator> probe, float first, float finest, float furthest)
    {
        float good = 0f, bad = float.NaN;
        for (float step = first; furthest > 0f; step *= 2f)
        {
            float at = MathF.Min(step, furthest);
            var p = probe(at);
            while (p.MoveNext()) yield return null;
            if (!m_probeGood) { bad = at; break; }
            good = at;
            if (at >= furthest) break;
        }
        while (!float.IsNaN(bad) && bad - good > finest)
        {
            float mid = (good + bad) * 0.5f;
            var p = probe(mid);
            while (p.MoveNext()) yield return null;
            if (m_probeGood) good = mid; else bad = mid;
        }
        m_edge = good;
    }

    /// <summary>Turns to <paramref name="turn"/> and watches the line: <see cref="m_probeGood"/> if it was good once.</summary>
    IEnumerator ProbeTurn(LevelView view, float yaw0, float turn, float cycle, float width, float unit)
    {
        m_probeGood = false;
        var turning = TurnTo(view, yaw0, turn, width, unit);
        while (turning.MoveNext()) yield return null;
        // A turn the target's bound or the screen's edge holds back is not a turn the player can take.
        if (!m_turnReached) yield break;
        var watch = Watch(view, cycle);
        while (watch.MoveNext()) yield return null;
    }

    /// <summary>Pulls to <paramref name="y"/> and watches the line; a good one leaves its aim length in <see cref="m_goodLength"/>.</summary>
    IEnumerator ProbeLength(LevelView view, float y, float cycle, float unit)
    {
        var move = MoveSteadily(new Vector2(m_at.X, y), unit);
        while (move.MoveNext()) yield return null;
        var watch = Watch(view, cycle);
        while (watch.MoveNext()) yield return null;
        if (m_probeGood) m_goodLength = m_probeLength;
    }

    /// <summary>Watches the line for <paramref name="cycle"/> seconds (one frame at least): <see cref="m_probeGood"/> once it is good.</summary>
    IEnumerator Watch(LevelView view, float cycle)
    {
        m_probeGood = false;
        float watched = 0f;
        do
        {
            // The line drawn this frame is the one for the aim the pointer came to.
            yield return null;
            watched += Time.DeltaTime;
            if (view.Aim.GoodHit)
            {
                m_probeGood = true;
                m_probeLength = AimLength(view);
                yield break;
            }
        } while (watched < cycle);
    }
}
