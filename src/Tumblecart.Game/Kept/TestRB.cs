using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Game.Kept;

/// <summary>A timing probe: counts a repeating call and divides the time that passed by it.</summary>
/// <remarks>Kept for scenes to carry while timing; no scene of ours places it.</remarks>
public sealed class TestRB : Component
{
    public int _TotalNumberOfFires;

    /// <summary>Game seconds since the probe's first frame.</summary>
    public float timer;

    /// <summary>Seconds per call, whatever the name says; infinite before the first call.</summary>
    public float BulletsPerSecond;

    private const float FireInterval = 0.2f;

    protected override void OnSceneStart() => ScheduleRepeating(Fire, FireInterval, FireInterval);

    public void Fire() => _TotalNumberOfFires++;

    protected override void OnFrame()
    {
        timer += Time.DeltaTime;
        BulletsPerSecond = timer / _TotalNumberOfFires;
    }
}
