using Arcblade.Engine;
using Arcblade.Engine.UI;
using VantorCore.UI;

namespace VantorGameplay;

/// <summary>
/// Writes a message into a label one character at a time, like a typewriter, with the "Talk" sound on every other
/// step. A one-letter markup span (a bold word) is written in one step, so a half-written tag never shows.
/// </summary>
/// <remarks>
/// The writing is paced like a timed routine that waits <see cref="m_letterPause"/> of scaled time after each
/// step (the next step comes in a later frame once the pause has passed), and like one it ends when the object
/// is made inactive. It is driven from Update rather than started per message, so a new message costs nothing;
/// the label always shows the first characters of the message, handed over as characters, not as new strings.
/// </remarks>
public sealed class TextWriter : Behaviour
{
    internal float m_letterPause = 0.015f;
    internal TextLabel? m_textComp;

    [NonSerialized] string m_message = "";
    [NonSerialized] bool m_sound;
    [NonSerialized] bool m_writing;
    [NonSerialized] int m_next;
    /// <summary>Where the label's text starts in the message: ClearMessage empties it and writing goes on from there.</summary>
    [NonSerialized] int m_shownFrom;
    [NonSerialized] int m_stepFrame;
    [NonSerialized] float m_resumeAt;
    [NonSerialized] Action? m_callback;

    protected override void Awake()
    {
        if (m_textComp == null) m_textComp = GetComponent<TextLabel>();
    }

    /// <summary>The message being written (or last written).</summary>
    public string Message => m_message;

    /// <summary>True while a message is being written.</summary>
    public bool IsWriting => m_writing;

    /// <summary>Starts writing <paramref name="text"/> from an empty label; <paramref name="callback"/> is called once it is all written.</summary>
    public void SetText(string? text, Action? callback)
    {
        m_writing = false;
        m_textComp?.SetText([]);
        m_message = text ?? "";
        m_callback = callback;
        m_next = 0;
        m_shownFrom = 0;
        if (!IsActiveAndEnabled) return;
        m_writing = true;
        Step();
    }

    /// <summary>Shows the whole message at once; the callback is not called.</summary>
    public void FinishMessage()
    {
        m_writing = false;
        m_textComp?.SetText(m_message);
    }

    /// <summary>Empties the label; writing, if under way, goes on.</summary>
    public void ClearMessage()
    {
        m_textComp?.SetText([]);
        m_shownFrom = m_next;
    }

    protected override void Update()
    {
        if (m_writing && Time.FrameCount > m_stepFrame && Time.Elapsed >= m_resumeAt) Step();
    }

    protected override void OnDisable() => m_writing = false;

    /// <summary>Writes the next character (or tagged span) and starts the pause; at the end, calls back instead.</summary>
    void Step()
    {
        string message = m_message;
        int i = m_next;
        if (i >= message.Length)
        {
            m_writing = false;
            var callback = m_callback;
            m_callback = null;
            callback?.Invoke();
            return;
        }
        var label = m_textComp;
        int end = i + 1;
        if (message[i] == '<' && label is { RichText: true } && i + 2 < message.Length && message[i + 2] == '>')
        {
            char tag = message[i + 1];
            for (int j = i + 2; j + 3 < message.Length; j++)
            {
                if (message[j] == '<' && message[j + 1] == '/' && message[j + 2] == tag)
                {
                    end = j + 4;
                    break;
                }
            }
        }
        if (label != null && !label.IsDestroyed) label.SetText(message.AsSpan(m_shownFrom, end - m_shownFrom));
        if (m_sound) InterfaceSounds.Play(static list => list.Talk);
        m_sound = !m_sound;
        m_next = end;
        m_stepFrame = Time.FrameCount;
        m_resumeAt = Time.Elapsed + m_letterPause;
    }
}
