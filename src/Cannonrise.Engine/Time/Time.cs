namespace Cannonrise.Engine;

/// <summary>Frame timing of the current runtime. Game time is scaled by <see cref="TimeScale"/>.</summary>
public static class Time
{
    static TimeState S => EngineRuntime.Current.TimeState;

    /// <summary>Game time in seconds since start (scaled).</summary>
    public static float GameTime => (float)(S.InFixedStep ? S.FixedTime : S.GameTime);
    /// <summary>Scaled frame time, capped at <see cref="MaximumDeltaTime"/>; the fixed step inside physics callbacks.</summary>
    public static float DeltaTime => S.InFixedStep ? TimeState.FixedDelta : (float)S.DeltaTime;
    /// <summary>
    /// The frame time with frame-to-frame jitter smoothed out (scaled and capped like <see cref="DeltaTime"/>).
    /// The frame's value also inside physics callbacks, where <see cref="DeltaTime"/> is the fixed step.
    /// </summary>
    public static float SmoothDeltaTime => (float)S.SmoothDeltaTime;
    public static float UnscaledDeltaTime => (float)S.UnscaledDeltaTime;
    public static float UnscaledTime => (float)S.UnscaledTime;
    public static float RealtimeSinceStartup => (float)S.UnscaledTime;
    public static float FixedDeltaTime => TimeState.FixedDelta;
    public static float FixedTime => (float)S.FixedTime;
    public static int FrameCount => S.FrameCount;
    public static float MaximumDeltaTime => TimeState.MaxDelta;
    public const int TargetFrameRate = 60;

    public static float TimeScale
    {
        get => S.TimeScale;
        // Not-a-number would poison every clock for the rest of the run.
        set => S.TimeScale = value > 0f && float.IsFinite(value) ? value : 0f;
    }
}

internal sealed class TimeState
{
    public const float FixedDelta = 0.02f;
    public const float MaxDelta = 1f / 3f;

    // The step in double: 0.02f is a hair short of 0.02, which would let fixed time drift off game time.
    const double FixedStep = 0.02;

    /// <summary>
    /// Slack for "is it due yet": durations arrive as floats (0.1f is a hair above 0.1), and a wait
    /// must not slip a whole frame over that. Far below any frame time.
    /// </summary>
    public const double DueSlack = 1e-5;

    /// <summary>How much of each new frame time the smoothed one takes: a hitch moves it a fifth of the way.</summary>
    public const double SmoothWeight = 0.2;

    public double GameTime, DeltaTime, SmoothDeltaTime, UnscaledTime, UnscaledDeltaTime, FixedTime;
    public double FixedAccumulator;
    public float TimeScale = 1f;
    public int FrameCount;
    public bool InFixedStep;

    public void BeginFrame(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        DeltaTime = Math.Min(realDelta, MaxDelta) * TimeScale;
        // The first frame has nothing to smooth against.
        SmoothDeltaTime = FrameCount == 1 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * SmoothWeight;
        GameTime += DeltaTime;
        FixedAccumulator += DeltaTime;
    }

    /// <summary>Takes one fixed step out of the accumulator if a whole one is due.</summary>
    public bool TryTakeFixedStep()
    {
        // A hair of tolerance so 0.02 steps do not slip a frame to rounding.
        if (FixedAccumulator + 1e-9 < FixedStep) return false;
        FixedAccumulator -= FixedStep;
        FixedTime += FixedStep;
        return true;
    }
}
