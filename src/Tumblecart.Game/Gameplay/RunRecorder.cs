using System.Collections.Concurrent;
using System.Numerics;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Replays;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;
using Tumblecart.Game.Core;
using Tumblecart.Game.UI;

namespace Tumblecart.Game.Gameplay;

/// <summary>
/// Keeps the last seconds of the run for the replay: after everything has moved each frame, the
/// pose of every moving renderer, the camera shake, and where the car and the riders that flew
/// are. It stops when the run ends, so the replay ends where the outcome began.
/// </summary>
public sealed class RunRecorder : Component
{
    private readonly List<DummyRootBehaviour> riders = new();
    private CarController? car;
    private bool running;

    /// <summary>A runtime's rings, given back to the spare ones when the runtime ends.</summary>
    private sealed class Lease : IDisposable
    {
        public RunRecorder? Instance;
        public ReplayBuffer? Buffer;

        public void Dispose()
        {
            if (Buffer != null) Spare.Add(Buffer);
        }
    }

    // About 10 MB of rings: made once and emptied for each run, not made anew with every scene
    // load; runtimes one after another (or side by side) take turns with the spare ones.
    private static readonly ConcurrentBag<ReplayBuffer> Spare = new();
    private static readonly RuntimeSlot<Lease> Leased = new();

    public static RunRecorder? Instance
    {
        get => Leased.Value.Instance;
        private set => Leased.Value.Instance = value;
    }

    public ReplayBuffer Buffer { get; private set; } = null!;

    /// <summary>Marks a moment of the run (a rider breaking off, a splash) at a place.</summary>
    public static void Mark(ReplayEventKind kind, Vector3 position)
    {
        if (Instance.IsLive() && Instance!.IsRecording) Instance.Buffer.Mark(kind, Time.GameTimeExact, position);
    }

    /// <summary>The run is on (or yet to start): it has not ended and no outcome screen shows.</summary>
    public bool IsRecording
    {
        get
        {
            if (GameManager.instance.IsLive() && GameManager.instance.gamestate > GameState.GamePlay) return false;
            var screens = UIManager.instance;
            return !screens.IsLive() || !(screens.GameOverDialogue.ActiveSelf || screens.LevelCompleteDialogue.ActiveSelf);
        }
    }

    protected override void OnCreated()
    {
        Instance = this;
        var lease = Leased.Value;
        Buffer = lease.Buffer ??= Spare.TryTake(out var spare) ? spare : new ReplayBuffer();
        Buffer.Clear();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnSceneStart() => FindCast();

    protected override void OnLateStep()
    {
        if (!(Time.DeltaTime > 0f) || !IsRecording) return;
        // The riders are seated when the run starts; look them up once then.
        var started = GameManager.instance.IsLive() && GameManager.instance.IsGamePlayState();
        if (started && !running) FindCast();
        running = started;

        RecordInto(Buffer, Time.GameTimeExact);
    }

    /// <summary>One frame of the scene as drawn now, at a time, into a buffer.</summary>
    public void RecordInto(ReplayBuffer buffer, double time)
    {
        buffer.BeginFrame(time, RenderWorld.MainCamera?.ShakeOffset ?? Vector3.Zero);
        MovingRenderers.Record(buffer);
        if (car.IsLive()) buffer.AddFocus(car!.Transform.Position);
        for (var i = 0; i < riders.Count; i++)
        {
            var rider = riders[i];
            if (rider.IsLive() && !rider._target.IsLive() && rider.Pelvis.IsLive()) buffer.AddFocus(rider.Pelvis!.Transform.Position);
        }
    }

    private void FindCast()
    {
        car = SceneManager.FindFirst<CarController>();
        riders.Clear();
        SceneManager.FindAll(riders);
    }
}
