using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Game.UI;

/// <summary>Switches its object off a number of seconds of game time after each enabling.</summary>
public sealed class ObjectDisabler : Component
{
    public float Time;

    private SequenceHandle wait;
    private readonly SequenceStep disableLater;

    public ObjectDisabler() => disableLater = DisableLater;

    protected override void OnEnabled()
    {
        StopSequence(wait);
        wait = StartSequence(disableLater);
    }

    private Wait DisableLater(int step)
    {
        if (step == 0) return Wait.Seconds(Time);
        Object.SetActive(false);
        return Wait.Done;
    }
}
