using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;

namespace Tumblecart.Game.Gameplay;

/// <summary>Listens to the course being built; the cars already stand in the scene, so it creates nothing.</summary>
public sealed class CarSpawning : Component
{
    private static readonly RuntimeVariable<CarSpawning> Registered = new();

    public static CarSpawning instance
    {
        get => Registered.Value!;
        set => Registered.Value = value;
    }

    /// <summary>A car template kept for reference; no operation uses it.</summary>
    public Template? VehicleTemplate;

    protected override void OnCreated() => instance = this;

    protected override void OnEnabled() => LevelGenerator.instance.OnLevelCreated += SpawnCar;

    protected override void OnDisabled() => LevelGenerator.instance.OnLevelCreated -= SpawnCar;

    public void SpawnCar(int number)
    {
    }
}
