using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Randomness;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Core;

namespace Tumblecart.Game.Gameplay;

/// <summary>Activates one of the car models standing in the scene: a new one after a win, the same after a retry.</summary>
public sealed class CarUnlocking : Component
{
    public const string CurrentCarKey = "CurrentCar";

    public List<CarController> _cars = new();

    public int IsUpdateCar;

    public int CurrentCarIndex;

    /// <summary>Every seatless passenger a car added; only appended to.</summary>
    public List<DummyRootBehaviour> _UnknowPassengers = new();

    public int randomIndex;

    protected override void OnSceneStart()
    {
        CurrentCarIndex = StoredSettings.GetInt(CurrentCarKey, 0);
        IsUpdateCar = StoredSettings.GetInt(GameManager.SelectRandomCarKey, 0);
        ShowCar();
    }

    public void ShowCar()
    {
        var n = _cars.Count;
        if (n == 0) return;
        foreach (var model in _cars) model.Object.SetActive(false);
        var valid = CurrentCarIndex >= 0 && CurrentCarIndex < n;
        if (IsUpdateCar != 0 && valid)
        {
            randomIndex = CurrentCarIndex;
        }
        else
        {
            // A stored index that no longer names a model counts as no current model.
            if (!valid) Log.Warn($"stored car index {CurrentCarIndex} is not one of the {n} car models; choosing a new one");
            var r = Rng.Range(0, n);
            // With a single model there is nothing else to show.
            if (r == CurrentCarIndex && n > 1) r = r == 0 ? 1 : r == n - 1 ? r - 1 : r + 1;
            randomIndex = CurrentCarIndex = r;
            StoredSettings.SetInt(CurrentCarKey, r);
        }
        _cars[randomIndex].Object.SetActive(true);
    }
}
