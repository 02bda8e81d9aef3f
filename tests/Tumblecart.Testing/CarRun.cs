using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Content.Screens;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;
using Tumblecart.Game.UI;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Gameplay;

/// <summary>The gameplay scene booted with one chosen car model, a stored level and passenger count.</summary>
internal sealed class CarRun : IDisposable
{
    public const int Pickup = 0;
    public const int Van = 1;
    public const int Buggy = 2;

    public const string LevelComplete = "level complete";
    public const string GameOver = "game over";

    private CarRun(GameHarness harness) => Harness = harness;

    public GameHarness Harness { get; }

    public CarUnlocking Selection => Harness.Find<CarUnlocking>();

    /// <summary>The model in play.</summary>
    public CarController Car => Selection._cars[Selection.randomIndex];

    /// <summary>The outcome screen showing: <see cref="LevelComplete"/>, <see cref="GameOver"/>, or "" for none.</summary>
    public string Prompt =>
        UIManager.instance.LevelCompleteDialogue.ActiveSelf ? LevelComplete
        : UIManager.instance.GameOverDialogue.ActiveSelf ? GameOver
        : "";

    /// <summary>Boots with the given model kept (as after a retry), so no draw picks the car.</summary>
    public static CarRun Boot(int level = 2, int passengers = 1, int model = Pickup)
    {
        var store = new MemorySettingsStore(new Dictionary<string, int>
        {
            [GameSaveKeys.Level] = level,
            [GameSaveKeys.SaveCharactersAvaibility] = passengers,
            [CarUnlocking.CurrentCarKey] = model,
            [GameManager.SelectRandomCarKey] = 1,
        });
        return new CarRun(GameHarness.Boot(SceneNames.Gameplay, store));
    }

    /// <summary>Starts the run the way a player does: a click on the start button.</summary>
    public void Start() => Harness.Click(RunScreens.StartButtonName);

    /// <summary>A trigger volume with a tag around the car where it stands; entered at the next step.</summary>
    public void Volume(string tag)
    {
        var volume = SceneObject.Create(tag + "Volume", Car.Transform.Position, Quaternion.Identity);
        volume.Tag = tag;
        volume.AddComponent(new BoxCollider { Size = new Vector3(8f, 6f, 10f), IsTrigger = true });
    }

    /// <summary>Lets a holding joint give way under the rider's own weight at the next step.</summary>
    public static void Weaken(ConfigurableJoint joint)
    {
        joint.BreakForce = 1f;
        joint.BreakTorque = 1f;
    }

    /// <summary>How many of the joint-break sounds (effects 8 to 11) are playing now.</summary>
    public static int BreakSoundsPlaying() => SoundProbe.Numbers().Count(n => n is >= 8 and <= 11);

    public void Dispose() => Harness.Dispose();
}
