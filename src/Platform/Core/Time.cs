namespace MedalCabinet.Platform;

/// <summary>The engine's clocks. Scaled time stops at time scale 0; unscaled time does not.</summary>
public sealed class TimeState
{
    float timeScale = 1f;
    float fixedDeltaTime = 0.02f;

    /// <summary>Scaled frame time, or the fixed step while fixed updates run.</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double TimeAsDouble { get; internal set; }
    public double UnscaledTimeAsDouble { get; internal set; }
    public double FixedTimeAsDouble { get; internal set; }
    public int FrameCount { get; internal set; }
    public long FixedStepCount { get; internal set; }
    public bool InFixedTimeStep { get; internal set; }

    /// <summary>Frame time of the last completed frame before scaling, used by overlays.</summary>
    public float SmoothDeltaTime { get; internal set; } = 1f / 60f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 1e-4f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Longest frame time the clocks accept; a hitch beyond it is cut off rather than replayed.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most fixed steps run in one frame; the backlog beyond it is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 4;

    /// <summary>Frames a second the window aims for (the headless host runs at its own fixed rate).</summary>
    public int TargetFrameRate { get; set; } = 60;

    public float Time => (float)TimeAsDouble;
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public float FixedTime => (float)FixedTimeAsDouble;
}

/// <summary>The current engine's clocks.</summary>
public static class Time
{
    static TimeState S => Engine.Current.Time;
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static float Now => S.Time;
    public static float UnscaledNow => S.UnscaledTime;
    public static int FrameCount => S.FrameCount;
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }
}
