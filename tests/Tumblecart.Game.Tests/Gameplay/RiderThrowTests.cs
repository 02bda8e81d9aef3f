using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Tests.Gameplay;

/// <summary>A rider whose holding joint breaks is thrown clear of the car, on every model and at any speed.</summary>
public class RiderThrowTests
{
    // A long flat deck far above the course, so that nothing but the deck is near.
    private static readonly Vector3 Deck = new(0f, 400f, 0f);

    [Theory]
    [InlineData(CarRun.Pickup, 0f)]
    [InlineData(CarRun.Pickup, 15f)]
    [InlineData(CarRun.Van, 0f)]
    [InlineData(CarRun.Van, 15f)]
    [InlineData(CarRun.Buggy, 0f)]
    [InlineData(CarRun.Buggy, 15f)]
    public void Every_broken_rider_is_off_the_car_a_second_later_but_not_far(int model, float speed)
    {
        using var run = CarRun.Boot(passengers: 6, model: model);
        var car = run.Car;
        var riders = car._targets.Select(j => j.Object.GetComponentInParent<DummyRootBehaviour>()!).ToList();
        var deck = SceneObject.Create("Deck", Deck, Quaternion.Identity);
        deck.AddComponent(new BoxCollider { Size = new Vector3(80f, 1f, 400f) });
        car.Transform.Position = Deck + new Vector3(0f, 0.6f, -150f);
        run.Harness.Step(30);
        // Each seat leans toward where its rider will be thrown; the rider on it is built upright.
        Assert.All(riders, r =>
        {
            Assert.True(Vector3.Dot(r.Transform.Up, car.Transform.Up) < 0.9f, $"{r.Object.Name} does not lean");
            var turn = Quaternion.Conjugate(car.Transform.Rotation) * r.Pelvis!.Rotation;
            Assert.True(MathF.Abs(turn.W) > 0.995f, $"{r.Object.Name} sits askew: its pelvis is turned by {turn} on the car");
        });
        var forward = car.Transform.Forward;
        car.car!.Body!.Velocity = forward * speed;
        foreach (var body in riders.SelectMany(r => r.rb)) body.Velocity = forward * speed;
        run.Harness.Step(10);
        foreach (var joint in car._targets) CarRun.Weaken(joint);

        run.Harness.StepSeconds(1f);
        var chassis = car.GetComponent<BoxCollider>()!;
        var toCar = Matrix4x4.Invert(car.Transform.WorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
        Assert.All(riders, r =>
        {
            Assert.Equal(0f, r._puppet!.MuscleWeight);
            var at = Vector3.Transform(r.Pelvis!.Position, toCar);
            var off = MathF.Abs(at.X) > chassis.Size.X / 2f || MathF.Abs(at.Z - chassis.Center.Z) > chassis.Size.Z / 2f;
            Assert.True(off, $"{r.Object.Name} is still on the car at {at}");
            Assert.True(new Vector2(at.X, at.Z).Length() < 7f, $"{r.Object.Name} flew to {at}");
        });
        Assert.Empty(run.Harness.Errors);
    }
}
