using Arcblade.Engine;

namespace VantorCore.Services;

/// <summary>
/// Passes the operating system's messages on to the framework. The one this platform has is low memory: a
/// desktop sends no warning, so the component watches the process's memory load itself and raises
/// <see cref="MemoryWarning"/> when the load passes <see cref="m_memoryLoadThreshold"/>.
/// </summary>
public sealed class AppDelegateLoudspeaker : Behaviour
{
    /// <summary>The default warning level: the process's working set as a fraction of the memory available to it.</summary>
    public const float LOW_MEMORY_LOAD = 0.85f;
    /// <summary>After a warning the load must fall this far below the threshold before another warning can follow.</summary>
    public const float REARM_MARGIN = 0.05f;

    float m_memoryLoadThreshold = LOW_MEMORY_LOAD;
    float m_checkIntervalSeconds = 2f;

    bool m_ready;
    bool m_warned;
    float m_sinceCheck;

    /// <summary>Raised once each time the memory load rises past the threshold.</summary>
    public event Action? MemoryWarning;

    /// <summary>The last measured load, from 0 upwards; 0 until the first check.</summary>
    public float MemoryLoad { get; private set; }

    public float MemoryLoadThreshold
    {
        get => m_memoryLoadThreshold;
        set => m_memoryLoadThreshold = value;
    }

    /// <summary>Start-up has subscribed; from now on messages are passed on.</summary>
    public void ReadyForMessages()
    {
        m_ready = true;
        // Opens the file the checks read now, so that the first check in play allocates nothing.
        _ = ResidentBytes();
    }

    protected override void Update()
    {
        if (!m_ready) return;
        m_sinceCheck += Time.UnscaledDeltaTime;
        if (m_sinceCheck < m_checkIntervalSeconds) return;
        m_sinceCheck = 0f;
        MemoryLoad = MeasureMemoryLoad();
        if (!m_warned && MemoryLoad >= m_memoryLoadThreshold)
        {
            m_warned = true;
            Log.Warning($"Memory load {MemoryLoad:P0} passed {m_memoryLoadThreshold:P0}: asking for unused assets to be released.");
            MemoryWarning?.Invoke();
        }
        else if (m_warned && MemoryLoad < m_memoryLoadThreshold - REARM_MARGIN)
        {
            m_warned = false;
        }
    }

    // The limit the runtime sees (a container's memory limit included) is fixed for the process; asking for it
    // allocates, so it is read once rather than at every check.
    static readonly long s_availableBytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;

    static float MeasureMemoryLoad() =>
        s_availableBytes > 0 ? (float)((double)ResidentBytes() / s_availableBytes) : 0f;

    // Environment.WorkingSet parses text into strings at every call; on Linux the resident size is read from
    // /proc/self/statm into a reused buffer instead, so the check allocates nothing while the game runs.
    static FileStream? s_statm;
    static readonly byte[] s_statmBuffer = new byte[128];
    static bool s_statmUnavailable;

    static long ResidentBytes()
    {
        if (!s_statmUnavailable)
        {
            try
            {
                s_statm ??= new FileStream("/proc/self/statm", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
                s_statm.Seek(0, SeekOrigin.Begin);
                int read = s_statm.Read(s_statmBuffer, 0, s_statmBuffer.Length);
                // "size resident shared ...", in pages: the second number is the resident set.
                int i = 0;
                while (i < read && s_statmBuffer[i] != (byte)' ') i++;
                long pages = 0;
                for (i++; i < read && s_statmBuffer[i] is >= (byte)'0' and <= (byte)'9'; i++) pages = pages * 10 + (s_statmBuffer[i] - '0');
                if (pages > 0) return pages * Environment.SystemPageSize;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                s_statmUnavailable = true;
            }
        }
        return Environment.WorkingSet;
    }
}
