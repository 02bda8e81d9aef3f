using System.Numerics;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Randomness;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Engine.Timing;
using Tumblecart.Game.Audio;
using Tumblecart.Game.Core;
using Tumblecart.Game.UI;
using Tumblecart.Packages.Vehicle;

namespace Tumblecart.Game.Gameplay;

/// <summary>
/// The game's side of the player's car: which passengers ride and how they are held, when the
/// car may drive and under which limits, what each course volume does, and how a run ends.
/// </summary>
public sealed class CarController : Component
{
    /// <summary>The drop point of passengers that find no free seat.</summary>
    public struct PointsSpawn
    {
        public Transform StartingTransform;
        public Transform EndingTransform;
    }

    public bool Dead;

    /// <summary>Holding joints of the seated passengers; a broken one stays listed and reads as gone.</summary>
    public List<ConfigurableJoint> _targets = new();

    /// <summary>Free seats, each the root of an inactive passenger; used from the front.</summary>
    public List<SceneObject> _AvailablePositions = new();

    public DriveController? car;

    public int characters;

    public List<Template> CharacterTemplate = new();

    public PointsSpawn Points;

    public SequenceHandle cor;

    public bool Go;

    /// <summary>Why the run was lost; <see cref="RunLoss.None"/> until the car decides it.</summary>
    public RunLoss LossReason { get; private set; }

    private const float ForwardMaxSpeed = 15f;
    private const float ReverseMaxSpeed = 2f;
    private const float ForwardTorque = 500f;
    private const float ReverseTorque = 1500f;
    private const float DrivingBrakeTorque = 80000f;

    // Made once: a run ends while the car is in play, where nothing may allocate.
    private readonly SequenceStep win, fail, allBrokenCheck;
    private readonly Action removeCameraTarget;

    public CarController()
    {
        win = WinSequence;
        fail = FailSequence;
        allBrokenCheck = AllBrokenCheck;
        removeCameraTarget = RemoveCameraTarget;
    }

    protected override void OnEnabled()
    {
        Go = false;
        foreach (var seat in _AvailablePositions) seat.SetActive(false);
        car = GetComponent<DriveController>();
        if (car != null) car.Neutral = true;
        else Log.Warn($"{Object.Name}: a car needs a drive controller on its object; it cannot drive");
        GameManager.instance.gameStarFuncEvent += StartCar;
        GameManager.instance.CreateCharacter += OnCharacterBuyBtnPressed;
        characters = StoredBounds.AtMost(StoredSettings.GetInt(GameSaveKeys.SaveCharactersAvaibility, 1), StoredBounds.MaxPassengers, "the stored passenger count");
        SittingCharacters(characters);
        UpdatePassengerButton();
    }

    protected override void OnDisabled()
    {
        GameManager.instance.gameStarFuncEvent -= StartCar;
        GameManager.instance.CreateCharacter -= OnCharacterBuyBtnPressed;
    }

    public void StartCar() => Go = true;

    public void SittingCharacters(int n)
    {
        var missing = Math.Min(n, StoredBounds.MaxPassengers) - _targets.Count;
        for (var i = 0; i < missing; i++) OnCharacterBuyBtnPressed();
    }

    /// <summary>Seats one more passenger, or drops one in loose when every seat is taken.</summary>
    public void OnCharacterBuyBtnPressed()
    {
        if (_AvailablePositions.Count > 0)
        {
            var seat = _AvailablePositions[0];
            var passenger = seat.GetComponent<DummyRootBehaviour>();
            if (passenger?._target != null) _targets.Add(passenger._target);
            seat.SetActive(true);
            _AvailablePositions.RemoveAt(0);
        }
        else if (CharacterTemplate.Count > 0)
        {
            var template = CharacterTemplate[Rng.Range(0, CharacterTemplate.Count)];
            var start = Points.StartingTransform.Position;
            var z = Rng.Range(start.Z, Points.EndingTransform.Position.Z);
            var loose = template.Instantiate(new Vector3(start.X, start.Y, z), Quaternion.Identity, Transform);
            var passenger = loose.GetComponent<DummyRootBehaviour>()!;
            SceneManager.FindFirst<CarUnlocking>()?._UnknowPassengers.Add(passenger);
            loose.SetActive(true);
            passenger.RemoveTarget();
        }
        UpdatePassengerButton();
    }

    /// <summary>The passenger upgrade can be bought exactly while a seat is free.</summary>
    private void UpdatePassengerButton()
    {
        if (!UIManager.instance.IsLive()) return;
        var button = UIManager.UpgradeButtonOf(UIManager.instance.UpgradePassenger);
        if (button != null) button.Interactable = _AvailablePositions.Count > 0;
    }

    protected override void OnFrame()
    {
        if (InputState.GetKeyDown(Key.Space)) BreakAllTargets();
        if (!Go || Dead || car == null) return;
        var forward = car.CurrentDirection == 1;
        car.MaxSpeed = forward ? ForwardMaxSpeed : ReverseMaxSpeed;
        car.MaxEngineTorque = forward ? ForwardTorque : ReverseTorque;
        car.BrakeTorque = DrivingBrakeTorque;
    }

    protected override void OnTriggerEntered(TriggerContact contact)
    {
        switch (contact.Tag)
        {
            case "DeadGround":
                foreach (var joint in _targets)
                    if (joint.IsLive()) joint.ConnectedBody = null;
                Lose(RunLoss.DeadGround);
                StartSequence(fail);
                break;
            case "Win":
                StartSequence(win);
                break;
            case "FallOff":
                Lose(RunLoss.LeftRoad);
                StartSequence(fail);
                break;
            case "TutorialRight":
                SceneManager.FindFirst<UIManager>()?.StartAnimatingHandOnSteering(true);
                Time.TimeScale = 0.2f;
                break;
            case "BreakBones":
                BreakAllTargets();
                break;
        }
    }

    /// <summary>Called by a passenger whose holding joint broke.</summary>
    public void OnTargetBroke()
    {
        StopSequence(cor);
        cor = StartSequence(allBrokenCheck);
        if (SoundManagerHandler._Instance.IsLive()) SoundManagerHandler._Instance.PlayCharacterJoinBreakSound();
    }

    public bool IsAllTargetsBroken()
    {
        foreach (var joint in _targets)
            if (joint.IsLive()) return false;
        return true;
    }

    public void BreakAllTargets()
    {
        foreach (var joint in _targets)
            if (joint.IsLive()) joint.Destroy();
    }

    /// <summary>Records why a run that is still going is lost, and shakes the camera for it.</summary>
    private void Lose(RunLoss reason)
    {
        if (Dead || LossReason != RunLoss.None) return;
        LossReason = reason;
        SceneManager.FindFirst<CrashFeedback>()?.RunLost();
    }

    public void RemoveCameraTarget() => SceneManager.FindFirst<ChaseCamera>()?.StopFollowing();

    private static void ReleasePlayerControl()
    {
        if (PlayerVehicle.Active is { } player) player.PlayerControl = false;
    }

    private Wait WinSequence(int step)
    {
        if (step > 0)
        {
            SceneManager.FindFirst<UIManager>()?.SetLevelCompleteUI();
            return Wait.Done;
        }
        if (Dead) return Wait.Done;
        ReleasePlayerControl();
        Dead = true;
        return Wait.Seconds(0.5f);
    }

    private Wait FailSequence(int step)
    {
        if (step > 0)
        {
            if (UIManager.instance.IsLive()) UIManager.instance.SetGameOverUI();
            return Wait.Done;
        }
        if (Dead) return Wait.Done;
        ScheduleCall(removeCameraTarget, 0.2f);
        Dead = true;
        ReleasePlayerControl();
        return Wait.Seconds(1.5f);
    }

    /// <summary>At the end of the frame in which a rider broke off: is anyone left aboard?</summary>
    private Wait AllBrokenCheck(int step)
    {
        if (step == 0) return Wait.EndOfFrame;
        if (IsAllTargetsBroken())
        {
            Lose(RunLoss.RidersLost);
            StartSequence(fail);
        }
        cor = default;
        return Wait.Done;
    }
}
