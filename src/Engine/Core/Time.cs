namespace Arcblade.Engine;

/// <summary>The clock of one run. The host supplies frame times; headless hosts step a fixed 1/60 s.</summary>
public sealed class Clock
{
    public const float MaxDeltaTime = 1f / 3f;
    public const float DefaultFixedDeltaTime = 0.02f;
    public const int MaxFixedStepsPerFrame = 5;

    float _timeScale = 1f;

    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the run started.</summary>
    public float Elapsed { get; private set; }
    /// <summary>Unscaled seconds since the run started (capped frames).</summary>
    public float UnscaledElapsed { get; private set; }
    /// <summary>Real seconds since the run started, as the host's clock tells them.</summary>
    public double RealTime { get; private set; }
    /// <summary>The frame's time as the host gave it (before the cap and the time scale); what a replay must give again.</summary>
    public float RealDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>Scaled seconds at the start of the current fixed step.</summary>
    public float FixedElapsed { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    internal float Accumulator;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be zero or more.") : value;
    }

    /// <summary>The frame's scaled time, or the fixed step while fixed updates run.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        FrameCount++;
        RealDeltaTime = realDelta;
        RealTime += realDelta;
        float capped = MathF.Min(realDelta, MaxDeltaTime);
        UnscaledDeltaTime = capped;
        UnscaledElapsed += capped;
        FrameDeltaTime = capped * _timeScale;
        Elapsed += FrameDeltaTime;
        Accumulator += FrameDeltaTime;
    }

    internal void AdvanceFixed() => FixedElapsed += FixedDeltaTime;
}

/// <summary>The current run's clock, read the way game code reads time.</summary>
public static class Time
{
    static Clock C => Runtime.CurrentOrThrow.Clock;

    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float Elapsed => C.Elapsed;
    public static float UnscaledElapsed => C.UnscaledElapsed;
    public static double RealTime => C.RealTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    public static int FrameCount => C.FrameCount;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
}
