using Tumblecart.Engine.Animation;
using Tumblecart.Engine.Application;
using Tumblecart.Engine.Audio;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Randomness;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Engine.Timing;
using Tumblecart.Engine.Tweening;
using Tumblecart.Engine.UI;

namespace Tumblecart.Engine.Hosting;

/// <summary>Puts the whole engine back to a clean start; a host calls it before it boots.</summary>
public static class EngineRuntime
{
    private static readonly List<Action> ResetHooks = new();

    /// <summary>Lets an engine layer or a package clear its own process-wide state on reset.</summary>
    public static void OnReset(Action reset)
    {
        if (!ResetHooks.Contains(reset)) ResetHooks.Add(reset);
    }

    public static void Reset(ISettingsStore store, int? seed)
    {
        SceneManager.Reset();
        Lifecycle.Reset();
        Sequencer.Reset();
        Scheduler.Reset();
        Time.Reset();
        PhysicsWorld.Reset();
        InputState.Reset();
        AppInfo.Reset();
        AudioMixer.Reset();
        Tweens.Reset();
        ClipSystem.Reset();
        Canvas.Reset();
        ModalLayer.Reset();
        UiPointer.Reset();
        Screen.Reset();
        StoredSettings.Store = store;
        if (seed is { } s) Rng.Seed(s);
        else Rng.Unseed();
        foreach (var hook in ResetHooks) hook();
    }

    /// <summary>Number of live scene objects in every loaded scene and among the survivors.</summary>
    public static int LiveObjectCount => Lifecycle.LiveObjectCount;
}
