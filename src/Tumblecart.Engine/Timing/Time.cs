using Tumblecart.Engine.Hosting;

namespace Tumblecart.Engine.Timing;

/// <summary>Frame time, game time (real time × time scale) and unscaled time.</summary>
public static class Time
{
    private sealed class State
    {
        public float TimeScale = 1f;
        public float DeltaTime;
        public float UnscaledDeltaTime;
        public double GameTimeExact;
        public double UnscaledTimeExact;
        public int FrameCount;
        public float FixedStep = 1f / 50f;
    }

    private static readonly RuntimeSlot<State> Slot = new();

    /// <summary>Game seconds that passed in this frame.</summary>
    public static float DeltaTime => Slot.Value.DeltaTime;

    /// <summary>Real seconds that passed in this frame.</summary>
    public static float UnscaledDeltaTime => Slot.Value.UnscaledDeltaTime;

    /// <summary>Application-wide factor from real to game time; no scene load resets it.</summary>
    public static float TimeScale
    {
        get => Slot.Value.TimeScale;
        set => Slot.Value.TimeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Game seconds since the host started.</summary>
    public static float GameTime => (float)GameTimeExact;

    public static double GameTimeExact => Slot.Value.GameTimeExact;

    public static float UnscaledTime => (float)UnscaledTimeExact;

    public static double UnscaledTimeExact => Slot.Value.UnscaledTimeExact;

    public static int FrameCount => Slot.Value.FrameCount;

    /// <summary>Game seconds of one physics step.</summary>
    public static float FixedStep
    {
        get => Slot.Value.FixedStep;
        set => Slot.Value.FixedStep = value;
    }

    /// <summary>Starts a frame; a frozen frame (pause menu) advances no game time.</summary>
    internal static void Advance(float unscaledDelta, bool frozen)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        var s = Slot.Value;
        s.FrameCount++;
        s.UnscaledDeltaTime = unscaledDelta;
        s.UnscaledTimeExact += unscaledDelta;
        s.DeltaTime = frozen ? 0f : unscaledDelta * s.TimeScale;
        s.GameTimeExact += s.DeltaTime;
    }
}
