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
    const float LongestWatch = 20f;
    /// <summary>Good spells watched before the release is timed.</summary>
    const int SpellsWatched = 2;
    /// <summary>A good spell shorter than this, in game seconds, is a flicker at a window's edge that no hand could take.</summary>
    const float ShortestSpell = 0.1f;

    bool m_windowTaken;

    /// <summary>
    /// With the window of good pulls found by the sweep between <paramref name="first"/> and <paramref name="last"/>
    /// (pointer heights), holds its middle and watches; sets <see cref="m_windowTaken"/> when the next frame's
    /// release lands, and fills in the shot's windows (the turn's too when the throw is <paramref name="turned"/>
    /// by hand from <paramref name="yaw0"/>).
    /// </summary>
    IEnumerator TakeWindow(LevelView view, float first, float last, float shortestPull, float unit, float yaw0, bool turned, ThrowShot shot)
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
        if (moving)
        {
            var timing = TimeSpells(view, skipSpellUnderWay: false);
            while (timing.MoveNext()) yield return null;
            // Good but for flickers for as long as a still line is watched: what moves never comes in the way.
            if (m_heldGood) moving = false;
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
            if (turned)
            {
                var turn = FeelTurn(view, yaw0, HandTurn(view, yaw0), 0f, unit, shot);
                while (turn.MoveNext()) yield return null;
            }
            for (float red = 0f; !view.Aim.GoodHit && red < ShortestSpell; red += Time.DeltaTime) yield return null;
            m_windowTaken = view.Aim.GoodHit;
            yield break;
        }
        if (m_spells == 0) yield break;

        // Something moves: feel out the pulls (and turns) that land at some moment of a cycle, and time the spells
        // again at the middle of those pulls.
        float cycle = m_gap + m_spell + CycleMargin;
        var length = FeelTimedLength(view, middle, shortestPull, cycle, unit, shot);
        while (length.MoveNext()) yield return null;
        move = MoveSteadily(new Vector2(m_at.X, m_edgeMiddle), unit);
        while (move.MoveNext()) yield return null;
        if (turned)
        {
            var turn = FeelTurn(view, yaw0, HandTurn(view, yaw0), cycle, unit, shot);
            while (turn.MoveNext()) yield return null;
        }
        var again = TimeSpells(view, skipSpellUnderWay: true);
        while (again.MoveNext()) yield return null;
        if (m_spells == 0)
        {
            // At the middle of the pulls the line may hold good all along, moving pieces or not: no moment to wait for.
            if (m_heldGood) m_windowTaken = view.Aim.GoodHit;
            yield break;
        }
        float spell = m_spell, deadline = LongestWatch, clock;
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

    int m_spells;
    float m_spell, m_gap;
    /// <summary>The line stayed good (but for flickers) for the whole of the last watch, or as long as a still line is watched.</summary>
    bool m_heldGood;

    /// <summary>
    /// Watches good spells of the line come and go, <see cref="SpellsWatched"/> of them or for <see cref="LongestWatch"/>:
    /// the shortest into <see cref="m_spell"/>, the longest bad stretch between into <see cref="m_gap"/>, and
    /// <see cref="m_heldGood"/> when the line never went bad for long. A red flicker shorter than a hand can act on
    /// (the line's samples passing the edge of a moving piece) does not end a spell. With
    /// <paramref name="skipSpellUnderWay"/>, a spell already under way is seen only in part and does not count.
    /// </summary>
    IEnumerator TimeSpells(LevelView view, bool skipSpellUnderWay)
    {
        m_spell = float.PositiveInfinity;
        m_gap = 0f;
        m_spells = 0;
        m_heldGood = false;
        float clock = 0f;
        if (skipSpellUnderWay)
        {
            while (view.Aim.GoodHit && clock < LongestWatch) { yield return null; clock += Time.DeltaTime; }
            if (clock >= LongestWatch) { m_heldGood = true; yield break; }
        }
        while (m_spells < SpellsWatched && clock < LongestWatch)
        {
            float bad = 0f;
            while (!view.Aim.GoodHit && clock < LongestWatch) { yield return null; clock += Time.DeltaTime; bad += Time.DeltaTime; }
            m_gap = MathF.Max(m_gap, bad);
            float length = Time.DeltaTime, gap = 0f;
            while (clock < LongestWatch && length < m_options.WatchSeconds)
            {
                yield return null;
                clock += Time.DeltaTime;
                if (view.Aim.GoodHit) { length += gap + Time.DeltaTime; gap = 0f; }
                else if ((gap += Time.DeltaTime) >= ShortestSpell) break;
            }
            if (length >= m_options.WatchSeconds) { m_heldGood = true; yield break; }
            if (clock >= LongestWatch) break;
            if (length < ShortestSpell) continue;
            m_spell = MathF.Min(m_spell, length);
            m_spells++;
        }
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
