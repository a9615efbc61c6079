using Arcblade.Engine;

namespace VantorCore.Services;

/// <summary>
/// The model behind the debug overlay: one log channel per framework system, and what the overlay shows (the last
/// frame's time, the number of scene objects, the last log lines). The desktop drawer calls <see cref="Refresh"/>
/// only while the overlay is visible, so a hidden overlay costs nothing per frame.
/// </summary>
public sealed class DebugOverlay : IDebugOverlay
{
    public const int RECENT_LINES = 12;

    static readonly RunLocal<DebugOverlay> s_instance = new(static () => new DebugOverlay());

    string[] m_systemNames = Array.Empty<string>();
    bool[] m_channelEnabled = Array.Empty<bool>();
    readonly List<string> m_recentLines = new(RECENT_LINES);

    /// <summary>The run's overlay.</summary>
    public static DebugOverlay Instance => s_instance.Value;

    public bool IsInitialised { get; private set; }
    public bool Visible { get; set; }
    /// <summary>The log channels, by system number.</summary>
    public IReadOnlyList<string> SystemNames => m_systemNames;

    /// <summary>The unscaled length of the last frame, in milliseconds, as of the last <see cref="Refresh"/>.</summary>
    public float FrameTimeMilliseconds { get; private set; }
    /// <summary>Scene objects in the loaded scenes and the persistent one, as of the last <see cref="Refresh"/>.</summary>
    public int ObjectCount { get; private set; }
    /// <summary>The most recent log lines, oldest first, as of the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<string> RecentLines => m_recentLines;

    /// <summary>Sets up one channel per member of <paramref name="systems"/>, an enumeration whose last member is its count.</summary>
    public void Initialise(Type systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        if (!systems.IsEnum) throw new ArgumentException($"'{systems.Name}' is not an enumeration.", nameof(systems));
        var names = Enum.GetNames(systems);
        // The last member counts the others and is no channel of its own.
        m_systemNames = names.Length > 0 ? names[..^1] : names;
        m_channelEnabled = new bool[m_systemNames.Length];
        Array.Fill(m_channelEnabled, true);
        IsInitialised = true;
        Runtime.CurrentOrThrow.SetService<IDebugOverlay>(this);
    }

    /// <summary>Extra lines other systems add to the overlay (haptic pulses, for one), asked for at each refresh.</summary>
    public event Action<List<string>>? Collecting;

    public void CollectLines(List<string> lines)
    {
        Refresh();
        lines.Add($"frame {FrameTimeMilliseconds:F1} ms   objects {ObjectCount}");
        Collecting?.Invoke(lines);
        lines.AddRange(m_recentLines);
    }

    public void Toggle() => Visible = !Visible;

    public bool IsChannelEnabled(int system) => (uint)system < (uint)m_channelEnabled.Length && m_channelEnabled[system];

    public void SetChannelEnabled(int system, bool enabled)
    {
        if ((uint)system < (uint)m_channelEnabled.Length) m_channelEnabled[system] = enabled;
    }

    /// <summary>Writes <paramref name="message"/> to the log under its system's name, unless that channel is switched off.</summary>
    public void Log(int system, string message)
    {
        if (!IsChannelEnabled(system)) return;
        Arcblade.Engine.Log.Info($"[{m_systemNames[system]}] {message}");
    }

    public void Log(SharedSystems.Systems system, string message) => Log((int)system, message);

    /// <summary>Reads the figures the overlay shows from the current run.</summary>
    public void Refresh()
    {
        var runtime = Runtime.CurrentOrThrow;
        FrameTimeMilliseconds = runtime.Clock.UnscaledDeltaTime * 1000f;
        int count = 0;
        foreach (var scene in runtime.Scenes.Loaded) count += CountObjects(scene);
        count += CountObjects(runtime.Scenes.Persistent);
        ObjectCount = count;
        m_recentLines.Clear();
        Arcblade.Engine.Log.CopyRecent(m_recentLines, RECENT_LINES);
    }

    static int CountObjects(Scene scene)
    {
        int count = 0;
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) count += CountObjects(roots[i].Transform);
        return count;
    }

    static int CountObjects(Transform transform)
    {
        int count = 1;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) count += CountObjects(children[i]);
        return count;
    }
}
