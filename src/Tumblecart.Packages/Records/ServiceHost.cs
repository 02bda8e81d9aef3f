using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;

namespace Tumblecart.Packages.Records;

/// <summary>
/// A process-wide object that the desktop services use for main-thread work: timed calls in
/// game time and the interface they draw. Made on first use, on the main thread.
/// </summary>
public sealed class ServiceHost : Component
{
    private static readonly RuntimeVariable<ServiceHost> Live = new();

    /// <summary>The live host, made when there is none.</summary>
    public static ServiceHost Current
    {
        get
        {
            var current = Live.Value;
            if (current.IsLive()) return current!;
            var obj = new SceneObject("Platform services");
            current = Live.Value = obj.AddComponent<ServiceHost>();
            SceneManager.KeepAcrossLoads(obj);
            return current;
        }
    }

    /// <summary>Runs a call on the main thread after seconds of game time.</summary>
    public static void After(float seconds, Action call) => Current.ScheduleCall(call, seconds);
}
