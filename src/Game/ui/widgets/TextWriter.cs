using System.Collections;
using Arcblade.Engine;
using Arcblade.Engine.UI;
using VantorCore.UI;

namespace VantorGameplay;

/// <summary>
/// Writes a message into a label one character at a time, like a typewriter, with the "Talk" sound on every other
/// step. A one-letter markup span (a bold word) is written in one step, so a half-written tag never shows.
/// </summary>
/// <remarks>
/// The label always shows the first characters of the message, so they are handed over as characters, not as a
/// new string per letter.
/// </remarks>
public sealed class TextWriter : Behaviour
{
    internal float m_letterPause = 0.015f;
    internal TextLabel? m_textComp;

    [NonSerialized] string m_message = "";
    [NonSerialized] bool m_sound;
    [NonSerialized] RoutineHandle? m_routine;
    [NonSerialized] WaitSeconds? m_pause;
    [NonSerialized] int m_generation;

    protected override void Awake()
    {
        if (m_textComp == null) m_textComp = GetComponent<TextLabel>();
    }

    /// <summary>The message being written (or last written).</summary>
    public string Message => m_message;

    /// <summary>Starts writing <paramref name="text"/> from an empty label; <paramref name="callback"/> is called once it is all written.</summary>
    public void SetText(string? text, Action? callback)
    {
        StopWriting();
        m_textComp?.SetText([]);
        m_message = text ?? "";
        // A callback that starts the next message at once (an empty one finishes inside StartRoutine) owns the routine.
        int generation = ++m_generation;
        var routine = StartRoutine(Write(callback));
        if (generation == m_generation) m_routine = routine;
    }

    /// <summary>Shows the whole message at once; the callback is not called.</summary>
    public void FinishMessage()
    {
        StopWriting();
        m_textComp?.SetText(m_message);
    }

    /// <summary>Empties the label; writing, if under way, goes on.</summary>
    public void ClearMessage() => m_textComp?.SetText([]);

    void StopWriting()
    {
        if (m_routine != null) StopRoutine(m_routine);
        m_routine = null;
    }

    IEnumerator Write(Action? callback)
    {
        string message = m_message;
        // How much of the message the label shows; the label is emptied by ClearMessage while this goes on, and
        // then shows what has been written since.
        int shownFrom = 0;
        for (int i = 0; i < message.Length; i++)
        {
            var label = m_textComp;
            if (label != null && !label.IsDestroyed && label.TextSpan.Length == 0 && i > shownFrom) shownFrom = i;
            int end = i + 1;
            if (message[i] == '<' && label is { RichText: true } && i + 2 < message.Length && message[i + 2] == '>')
            {
                char tag = message[i + 1];
                for (int j = i + 2; j + 3 < message.Length; j++)
                {
                    if (message[j] == '<' && message[j + 1] == '/' && message[j + 2] == tag)
                    {
                        end = j + 4;
                        i = j + 3;
                        break;
                    }
                }
            }
            if (label != null && !label.IsDestroyed) label.SetText(message.AsSpan(shownFrom, end - shownFrom));
            if (m_sound) InterfaceSounds.Play(static list => list.Talk);
            m_sound = !m_sound;
            m_pause ??= new WaitSeconds(m_letterPause);
            m_pause.Seconds = m_letterPause;
            yield return m_pause;
        }
        m_routine = null;
        callback?.Invoke();
    }
}
