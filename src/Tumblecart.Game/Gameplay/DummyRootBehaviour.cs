using System.Globalization;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Randomness;
using Tumblecart.Engine.Replays;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Audio;
using Tumblecart.Game.Core;
using Tumblecart.Packages.Ragdoll;

namespace Tumblecart.Game.Gameplay;

/// <summary>
/// One passenger: holds its holding joint unbreakable until the run starts, then arms it with a
/// drawn threshold; when physics breaks it, kicks the passenger up, goes limp, tells the car and
/// vibrates.
/// </summary>
public sealed class DummyRootBehaviour : Component
{
    public bool ApplyMultiplier;

    public DummyBehaviourScriptable? _dummyScriptable;

    /// <summary>The holding joint.</summary>
    public ConfigurableJoint? _target;

    public RigidBody[] rb = Array.Empty<RigidBody>();

    public CapsuleCollider[] colliders = Array.Empty<CapsuleCollider>();

    public RigidBody? Pelvis;

    public MuscleController? _puppet;

    public CarController? MyCar;

    private sealed class Shared
    {
        public bool Increase = true;
    }

    private static readonly RuntimeSlot<Shared> SharedSlot = new();

    /// <summary>The next passenger armed gets the wide first range; set once per run of the game.</summary>
    public static bool _increase
    {
        get => SharedSlot.Value.Increase;
        set => SharedSlot.Value.Increase = value;
    }

    /// <summary>How long the device vibrates when the holding joint breaks.</summary>
    private const long BreakVibrationMilliseconds = 7;

    protected override void OnCreated()
    {
        if (_target.IsLive())
        {
            _target!.BreakForce = float.PositiveInfinity;
            _target.BreakTorque = float.PositiveInfinity;
        }
        if (_dummyScriptable == null) Log.Warn($"{this}: no passenger tuning; the holding joint stays unbreakable");
    }

    protected override void OnEnabled()
    {
        if (GameManager.instance.IsLive()) GameManager.instance.gameStarFuncEvent += InitilizeJoints;
    }

    protected override void OnDisabled()
    {
        if (GameManager.instance.IsLive()) GameManager.instance.gameStarFuncEvent -= InitilizeJoints;
    }

    protected override void OnSceneStart()
    {
        var bodies = new List<RigidBody>();
        Object.GetComponentsInChildren(bodies);
        rb = bodies.ToArray();
        var shapes = new List<CapsuleCollider>();
        Object.GetComponentsInChildren(shapes);
        colliders = shapes.ToArray();
        SweepWhileLoose();
        if (_dummyScriptable == null) return;

        var tuning = _dummyScriptable;
        if (tuning.RB_mass != 0f)
            foreach (var body in rb) body.Mass += Rng.Range(tuning.RB_drag - 2f, tuning.RB_drag + 2f);
        if (tuning.RB_drag != 0f)
            foreach (var body in rb) body.Mass += Rng.Range(tuning.RB_mass - 2f, tuning.RB_mass + 2f);
        foreach (var collider in colliders) collider.Material = tuning._mat;
    }

    // A rider held on the car moves with it and cannot slip through the road, so its bodies skip
    // the costly sweep for fast movers until it is let go (broken, removed, detached or destroyed).
    private bool sweeping = true;

    private void SweepWhileLoose()
    {
        var loose = !_target.IsLive();
        if (loose == sweeping) return;
        sweeping = loose;
        foreach (var body in rb) body.ContinuousCollision = loose;
    }

    protected override void OnFrame()
    {
        SweepWhileLoose();
        if (InputState.GetKeyDown(Key.Space) && GameData.instance.IsLive())
            Log.Info(GameData.instance.GetStabilityIndex().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Arms the holding joint with a drawn threshold; on level 1 it stays unbreakable.</summary>
    public void InitilizeJoints()
    {
        if (_dummyScriptable == null || !_target.IsLive() || !GameData.instance.IsLive()) return;
        if (GameData.instance.GetLevelNumber() == 1) return;
        var f = _dummyScriptable.BreakingForce;
        float low, high;
        if (_increase)
        {
            _increase = false;
            (low, high) = (f, f + 0.5f * f + 500f);
        }
        else if (Rng.Value > 0.49f)
        {
            (low, high) = (f - f / 3f, f);
        }
        else
        {
            (low, high) = (f, f + 0.5f * f);
        }
        var threshold = Rng.Range(low, high);
        if (ApplyMultiplier) threshold *= 4f;
        _target!.BreakForce = threshold;
        _target.BreakTorque = threshold;
    }

    /// <summary>The holding joint broke: a puff where it let go, kick, tell the car, go limp, vibrate.</summary>
    public void OnBreak()
    {
        SceneManager.FindFirst<CrashFeedback>()?.RiderBrokeOff(Pelvis.IsLive() ? Pelvis!.Position : Transform.Position);
        var bounce = _dummyScriptable?.AfterBreakBouncingForce ?? 0f;
        var b = Rng.Range(bounce - 0.25f * bounce, bounce + 0.25f * bounce);
        if (Pelvis.IsLive()) Pelvis!.AddImpulse(b * Transform.Up);
        RunRecorder.Mark(ReplayEventKind.Break, Pelvis.IsLive() ? Pelvis!.Transform.Position : Transform.Position);
        if (MyCar.IsLive()) MyCar!.OnTargetBroke();
        if (_puppet.IsLive()) _puppet!.MuscleWeight = 0f;
        My_Vibration.Vibrate_It(BreakVibrationMilliseconds);
    }

    /// <summary>Destroys the holding joint: the passenger rides loose and ignores the start event.</summary>
    public void RemoveTarget()
    {
        if (_target.IsLive()) _target!.Destroy();
    }
}
