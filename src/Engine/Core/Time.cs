namespace Engine;

/// <summary>
/// Frame time. The simulation always advances in steps of <see cref="FixedDeltaTime"/> (1/60 s),
/// in both hosts, because some of the game's rates are counted per frame.
/// </summary>
public static class Time
{
    public const float FixedDeltaTime = 1f / 60f;

    static float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, whatever the time scale.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start, as of the start of this frame.</summary>
    public static float TimeSinceStart => (float)ScaledTime;

    /// <summary>Unscaled seconds since start.</summary>
    public static float RealtimeSinceStartup => (float)UnscaledTime;

    internal static double ScaledTime { get; private set; }
    internal static double UnscaledTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public static int FrameCount { get; private set; }

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal static void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        UnscaledTime += unscaledDelta;
        ScaledTime += DeltaTime;
    }

    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0;
        ScaledTime = UnscaledTime = 0;
        FrameCount = 0;
    }
}
