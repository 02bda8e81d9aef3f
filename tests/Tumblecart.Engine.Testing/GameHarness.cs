using System.Numerics;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Engine.UI;

namespace Tumblecart.Tests.Harness;

/// <summary>
/// Boots scenes on the headless host and drives them frame by frame. Each harness has an engine
/// runtime of its own, current on the thread that made it until the harness is disposed.
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly CapturingLogSink log = new();

    private GameHarness(HeadlessHost host, MemorySettingsStore store)
    {
        Host = host;
        Store = store;
        Log.AddSink(log);
    }

    public HeadlessHost Host { get; }

    public MemorySettingsStore Store { get; }

    public IReadOnlyList<string> LogLines => log.Lines;

    public IEnumerable<string> Errors => log.Lines.Where(l => l.StartsWith("ERROR", StringComparison.Ordinal));

    /// <summary>A fresh engine with no scenes registered.</summary>
    public static GameHarness Bare(MemorySettingsStore? store = null, int seed = 1, float fixedDelta = 1f / 60f)
    {
        store ??= new MemorySettingsStore();
        var host = HeadlessHost.Boot(store, seed, fixedDelta);
        return new GameHarness(host, store);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Changes the real time every later frame advances.</summary>
    public void HostFixedDelta(float seconds) => Host.FixedDelta = seconds;

    /// <summary>Holds a key down for exactly the next frame.</summary>
    public void PressKey(Key key)
    {
        InputState.PressKeyOnce(key);
        Step();
    }

    /// <summary>Moves the pointer to a point of the interface's world space (pixels, y up).</summary>
    public static void PointAt(Vector2 world) => InputState.SetPointer(new Vector2(world.X, Screen.Height - world.Y));

    /// <summary>Moves the pointer to the centre of a named interface object.</summary>
    public void PointAt(string name) =>
        PointAt((FindObject(name).GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{name}' is no interface object")).WorldCenter);

    /// <summary>Presses and releases the left button where the pointer is (two frames).</summary>
    public void Click()
    {
        InputState.PressPointerOnce(PointerButton.Left);
        Step(2);
    }

    /// <summary>Clicks the centre of a named interface object.</summary>
    public void Click(string name)
    {
        PointAt(name);
        Click();
    }

    /// <summary>Puts the left button down where the pointer is and runs a frame; it stays down.</summary>
    public void PointerDown()
    {
        InputState.SetPointerHeld(PointerButton.Left, true);
        Step();
    }

    /// <summary>Moves the pointer (held or not) to a point of the interface's world space and runs a frame.</summary>
    public void PointerMove(Vector2 world)
    {
        PointAt(world);
        Step();
    }

    public void PointerUp()
    {
        InputState.SetPointerHeld(PointerButton.Left, false);
        Step();
    }

    public T Find<T>(bool includeInactive = false) where T : class =>
        SceneManager.FindFirst<T>(includeInactive) ?? throw new InvalidOperationException($"no live {typeof(T).Name}");

    public SceneObject FindObject(string name) =>
        SceneManager.Objects.FirstOrDefault(o => o.IsAlive && o.Name == name)
        ?? throw new InvalidOperationException($"no live object named '{name}'");

    public int Setting(string key, int fallback = 0) => Store.TryGet(key, out var v) ? v : fallback;

    public void ClearLog() => log.Clear();

    public void Dispose() => Host.Dispose();
}
