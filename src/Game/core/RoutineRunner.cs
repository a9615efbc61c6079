using System.Collections;
using Arcblade.Engine;

namespace VantorCore.Utils;

/// <summary>Runs timed routines for plain objects, which cannot run them themselves. Created on first use.</summary>
public sealed class RoutineRunner : MonoSingleton<RoutineRunner>
{
    // Routines are stopped by the enumerator that started them, as their callers hold nothing else.
    readonly Dictionary<IEnumerator, RoutineHandle> m_running = new(ReferenceEqualityComparer.Instance);
    readonly List<IEnumerator> m_finished = new();

    /// <summary>Starts <paramref name="routine"/> on the runner's component.</summary>
    public RoutineHandle Run(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ForgetFinished();
        var handle = StartRoutine(routine);
        if (!handle.IsDone) m_running[routine] = handle;
        return handle;
    }

    /// <summary>Stops a routine started with <see cref="Run"/>; an unknown or finished one is ignored.</summary>
    public void Stop(IEnumerator routine)
    {
        if (routine == null || !m_running.Remove(routine, out var handle)) return;
        StopRoutine(handle);
    }

    void ForgetFinished()
    {
        foreach (var (routine, handle) in m_running)
            if (handle.IsDone) m_finished.Add(routine);
        foreach (var routine in m_finished) m_running.Remove(routine);
        m_finished.Clear();
    }
}
