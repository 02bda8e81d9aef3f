/*
 * Checks how PlayerVehicle passes player input to the DriveController on the same object, and
 * which car counts as the player's. Input is written to PlayerVehicle, directly or through
 * VehicleInputBinder and the on-screen controls, and read back from the controller after stepping.
 * PlayerVehicle.Active is static and follows enabling and disabling, so the order in which cars
 * are made or switched on matters.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Packages.Vehicle;
using Tumblecart.Packages.Vehicle.Controls;
using Tumblecart.Tests.Harness;
using Tumblecart.Tests.Physics;

namespace Tumblecart.Tests.Vehicle;

public class PlayerVehicleTests
{
    [Fact]
    public void The_player_drives_through_the_input_and_without_control_the_car_coasts()
    {
        using var h = TestCar.Boot();
        PhysicsScene.Ground(200f);
        var car = TestCar.Build(new Vector3(0f, TestCar.RideHeight, -150f));
        var player = car.Object.AddComponent<PlayerVehicle>();
        TestCar.Run(h, car, 2f, () =>
        {
            player.Throttle = 1f;
            player.Steering = 0.5f;
        });
        Assert.Same(player, PlayerVehicle.Active);
        Assert.Equal((1f, 0.5f), (car.Throttle, car.Steering));
        // Uses the length of the velocity, not the forward speed, because the car is turning under
        // half steering.
        var cruising = car.Body!.Velocity.Length();
        Assert.True(cruising > 4f);

        player.PlayerControl = false;
        var top = 0f;
        // All three inputs are still written each frame, so the zeros found on the controller
        // afterwards prove that they are withheld, not merely absent.
        TestCar.Run(h, car, 2f, () =>
        {
            player.Throttle = 1f;
            player.Brake = 1f;
            player.Steering = -1f;
            top = MathF.Max(top, car.Body.Velocity.Length());
        });
        Assert.Equal((0f, 0f, 0f), (car.Throttle, car.Brake, car.Steering));
        Assert.True(top <= cruising + 0.05f, $"no drive without control: {top} after {cruising}");
        // With the brake input at 1, losing less than 30 percent in two seconds shows that it
        // never reached the wheels.
        Assert.True(car.Body.Velocity.Length() > cruising * 0.7f, "nor brakes: the car rolls on");
    }

    [Fact]
    public void The_car_enabled_last_is_the_players_and_its_neutral_flag_is_the_controllers()
    {
        using var h = TestCar.Boot();
        var first = TestCar.Build(new Vector3(-5f, 1f, 0f)).Object.AddComponent<PlayerVehicle>();
        // Adding the component to an active object enables it, so the second car takes over from
        // the first.
        var second = TestCar.Build(new Vector3(5f, 1f, 0f)).Object.AddComponent<PlayerVehicle>();
        Assert.Same(second, PlayerVehicle.Active);

        second.Neutral = true;
        Assert.True(second.Controller!.Neutral);
        Assert.False(first.Controller!.Neutral);

        second.Object.SetActive(false);
        // Disabling the active car leaves none: the first is still enabled but does not step in.
        // It has to be enabled anew to become active.
        Assert.Null(PlayerVehicle.Active);
        first.Object.SetActive(false);
        first.Object.SetActive(true);
        Assert.Same(first, PlayerVehicle.Active);
    }

    [Fact]
    public void The_driving_controls_given_no_vehicle_drive_the_players_car()
    {
        using var h = TestCar.Boot();
        var controls = DrivingControlsBuilder.Build(new DrivingControlsLook());
        // The binder gets no vehicle and is added before any car exists, so it must find the
        // player's car later by itself.
        new SceneObject("VehicleInput").AddComponent(new VehicleInputBinder { Controls = controls });
        // There is no ground, and none is needed: only the control values are checked, not the
        // motion.
        var car = TestCar.Build(new Vector3(0f, 50f, 0f));
        car.Object.AddComponent<PlayerVehicle>();

        controls.ThrottleButton!.Press();
        controls.Neutral = true;
        // Two frames give the values time to pass from the controls through the binder and the
        // player vehicle to the controller.
        h.Step(2);
        Assert.Equal(1f, car.Throttle);
        Assert.True(car.Neutral);

        controls.ThrottleButton.Release();
        controls.Neutral = false;
        h.Step(2);
        Assert.Equal(0f, car.Throttle);
        Assert.False(car.Neutral);
    }

    [Fact]
    public void A_player_vehicle_without_a_drive_controller_warns_and_ignores_the_input()
    {
        using var h = TestCar.Boot();
        var player = new Tumblecart.Engine.Objects.SceneObject("NoCar").AddComponent<PlayerVehicle>();
        player.Throttle = 1f;
        player.Neutral = true;
        h.Step(3);
        Assert.Null(player.Controller);
        // The flag lives on the controller, so without one the write is dropped and it reads
        // false.
        Assert.False(player.Neutral);
        Assert.Single(h.LogLines, l => l.Contains("needs a drive controller", StringComparison.Ordinal));
        Assert.Empty(h.Errors);
    }
}
