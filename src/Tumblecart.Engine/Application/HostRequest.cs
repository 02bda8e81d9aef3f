namespace Tumblecart.Engine.Application;

/// <summary>A request the game raises and the host takes once.</summary>
internal sealed class HostRequest
{
    private bool pending;

    public void Raise() => pending = true;

    public bool Take()
    {
        var was = pending;
        pending = false;
        return was;
    }
}
