using System.Collections;
using System.Numerics;
using Arcblade.Engine;

namespace Arcblade.Game.Tools;

// Taking a window of good aims as a player does: hold the pull in its middle and watch the line. A line that stays
// good lies on something at rest, and the ends of the window are felt out by pulling a little past each; a line
// that comes and goes lies on something that moves (or behind something that does), and the release is timed
// into the middle of a good spell, as long as the spells the player has watched.
public sealed partial class Autoplayer
{
    /// <summary>Fine steps per sweep step, when feeling out the ends of a window.</summary>
    const int FineSteps = 8;
    /// <summary>The longest the line is watched for a good spell to come and go, in game seconds.</summary>
    const float LongestWatch = 9f;
    /// <summary>Good spells watched before the release is timed.</summary>
    const int SpellsWatched = 2;
    /// <summary>A good spell shorter than this, in game seconds, is a flicker at a window's edge that no hand could take.</summary>
    const float ShortestSpell = 0.1f;

    bool m_windowTaken;

    /// <summary>
    /// With the window of good pulls found by the sweep between <paramref name="first"/> and <paramref name="last"/>
    /// (pointer heights), holds its middle and watches; sets <see cref="m_windowTaken"/> when the next frame's
    /// release lands, and fills in the shot's windows.
    /// </summary>
    IEnumerator TakeWindow(LevelView view, float first, float last, float shortestPull, float unit, ThrowShot shot)
    {
        m_windowTaken = false;
        float middle = (first + last) * 0.5f;
        var move = MoveSteadily(new Vector2(m_at.X, middle), unit);
        while (move.MoveNext()) yield return null;

        bool moving = false;
        for (float watched = 0f; watched < m_options.WatchSeconds; watched += Time.DeltaTime)
        {
            if (!view.Aim.GoodHit) { moving = true; break; }
            yield return null;
        }

        // Something moves: time the good spells, from the line turning good to its turning bad.
        float spell = float.PositiveInfinity;
        int spells = 0;
        float deadline = LongestWatch, clock = 0f;
        while (moving && spells < SpellsWatched && clock < deadline)
        {
            while (!view.Aim.GoodHit && clock < deadline) { yield return null; clock += Time.DeltaTime; }
            // A red flicker shorter than a hand can act on (the line's samples passing the edge of a moving piece)
            // does not end the spell; the release itself still waits for a good frame.
            float length = Time.DeltaTime, gap = 0f;
            while (clock < deadline && length < m_options.WatchSeconds)
            {
                yield return null;
                clock += Time.DeltaTime;
                if (view.Aim.GoodHit) { length += gap + Time.DeltaTime; gap = 0f; }
                else if ((gap += Time.DeltaTime) >= ShortestSpell) break;
            }
            // Good but for flickers for as long as a still line is watched: what moves never comes in the way.
            if (length >= m_options.WatchSeconds) moving = false;
            if (clock >= deadline) break;
            if (length < ShortestSpell) continue;
            spell = MathF.Min(spell, length);
            spells++;
        }

        if (!moving)
        {
            float fine = m_options.SweepStep * unit / FineSteps;
            var shorter = FeelEnd(view, first, +fine, shortestPull, unit);
            while (shorter.MoveNext()) yield return null;
            float low = m_edgeLength;
            var longer = FeelEnd(view, last, -fine, Screen.Height * LowestHeight, unit);
            while (longer.MoveNext()) yield return null;
            shot.LengthWindow = (low, m_edgeLength);
            move = MoveSteadily(new Vector2(m_at.X, middle), unit);
            while (move.MoveNext()) yield return null;
            for (float red = 0f; !view.Aim.GoodHit && red < ShortestSpell; red += Time.DeltaTime) yield return null;
            m_windowTaken = view.Aim.GoodHit;
            yield break;
        }

        if (spells == 0) yield break;
        shot.TimeWindow = spell;

        // Into the next good spell, as far in as asked (a flicker is no spell: wait for the next). The release comes
        // the frame after the one looked at, with the line of the frame looked at.
        float into = m_options.Release switch
        {
            AutoplayRelease.First => 0f,
            AutoplayRelease.Last => MathF.Max(0f, spell - HeadlessHost.FrameTime * 1.5f),
            _ => spell * 0.5f,
        };
        for (clock = 0f; clock < deadline; )
        {
            while (!view.Aim.GoodHit && clock < deadline) { yield return null; clock += Time.DeltaTime; }
            float t = 0f, gap = 0f;
            while (t < into && gap < ShortestSpell)
            {
                yield return null;
                t += Time.DeltaTime;
                gap = view.Aim.GoodHit ? 0f : gap + Time.DeltaTime;
            }
            // Within a flicker: the next good frame of the same spell.
            while (!view.Aim.GoodHit && gap < ShortestSpell) { yield return null; t += Time.DeltaTime; gap += Time.DeltaTime; }
            clock += t;
            if (view.Aim.GoodHit) break;
            // A spell a frame shorter than those watched: the last frame of the next one comes that much sooner.
            if (m_options.Release == AutoplayRelease.Last) into = MathF.Max(0f, MathF.Min(into, t - HeadlessHost.FrameTime * 1.5f));
        }
        m_windowTaken = view.Aim.GoodHit;
    }

    float m_edgeLength;

    /// <summary>
    /// From <paramref name="from"/>, a pull the line shows good, steps by <paramref name="step"/> (pointer pixels)
    /// until the line is no longer good or <paramref name="limit"/> is passed; leaves the last good aim length in
    /// <see cref="m_edgeLength"/>.
    /// </summary>
    IEnumerator FeelEnd(LevelView view, float from, float step, float limit, float unit)
    {
        var move = MoveSteadily(new Vector2(m_at.X, from), unit);
        while (move.MoveNext()) yield return null;
        m_edgeLength = AimLength(view);
        while (true)
        {
            float y = m_at.Y + step;
            if (step > 0f ? y > limit : y < limit) yield break;
            MoveTo(new Vector2(m_at.X, y));
            yield return null;
            if (!view.Aim.GoodHit) yield break;
            m_edgeLength = AimLength(view);
        }
    }
}
