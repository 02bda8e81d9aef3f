using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Game.UI;

/// <summary>Switches its object off a number of seconds of game time after each enabling.</summary>
public sealed class ObjectDisabler : Component
{
    public float Time;

    private SequenceHandle? wait;

    protected override void OnEnabled()
    {
        StopSequence(wait);
        wait = StartSequence(DisableLater());
    }

    private IEnumerator<Wait> DisableLater()
    {
        yield return Wait.Seconds(Time);
        Object.SetActive(false);
    }
}
