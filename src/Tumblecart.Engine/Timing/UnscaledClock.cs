namespace Tumblecart.Engine.Timing;

/// <summary>
/// A clock that moves with the run's unscaled time: the real date when it was made, then
/// forward by the seconds the frames advanced. What the game times with it (an ad's cooldown)
/// comes out the same in every run of the same seed and frame step.
/// </summary>
public sealed class UnscaledClock : TimeProvider
{
    private readonly DateTimeOffset start = DateTimeOffset.UtcNow - TimeSpan.FromSeconds(Time.UnscaledTimeExact);

    public override DateTimeOffset GetUtcNow() => start + TimeSpan.FromSeconds(Time.UnscaledTimeExact);
}
