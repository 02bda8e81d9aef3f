namespace Tumblecart.Engine.Timing;

/// <summary>Frame time, game time (real time × time scale) and unscaled time.</summary>
public static class Time
{
    private static float timeScale = 1f;

    /// <summary>Game seconds that passed in this frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds that passed in this frame.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Application-wide factor from real to game time; no scene load resets it.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Game seconds since the host started.</summary>
    public static float GameTime => (float)GameTimeExact;

    public static double GameTimeExact { get; private set; }

    public static float UnscaledTime => (float)UnscaledTimeExact;

    public static double UnscaledTimeExact { get; private set; }

    public static int FrameCount { get; private set; }

    /// <summary>Game seconds of one physics step.</summary>
    public static float FixedStep { get; set; } = 1f / 50f;

    /// <summary>Starts a frame; a frozen frame (pause menu) advances no game time.</summary>
    internal static void Advance(float unscaledDelta, bool frozen)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTimeExact += unscaledDelta;
        DeltaTime = frozen ? 0f : unscaledDelta * timeScale;
        GameTimeExact += DeltaTime;
    }

    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        GameTimeExact = 0;
        UnscaledTimeExact = 0;
        FrameCount = 0;
        FixedStep = 1f / 50f;
    }
}
