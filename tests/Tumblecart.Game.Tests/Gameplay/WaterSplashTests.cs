using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Content;
using Tumblecart.Game.Gameplay;
using Tumblecart.Packages.Vehicle;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Gameplay;

public class WaterSplashTests
{
    // High above the course, so nothing of the level gets in the way.
    private static readonly Vector3 Pool = new(0f, 400f, 0f);

    private static (GameHarness h, List<SceneObject> splashes) PoolScene()
    {
        var h = GameHarness.Boot(SceneNames.Gameplay);
        var splashes = new List<SceneObject>();
        var splash = new Template("splash", () =>
        {
            var s = new SceneObject("splash");
            splashes.Add(s);
            return s;
        });
        var water = SceneObject.Create("water", Pool, Quaternion.Identity);
        water.AddComponent(new BoxCollider { Size = new Vector3(6f, 1f, 6f), IsTrigger = true });
        water.AddComponent(new WaterSplash { _particle = splash });
        h.Step();
        return (h, splashes);
    }

    [Fact]
    public void The_car_with_all_its_colliders_makes_one_big_splash()
    {
        var (h, splashes) = PoolScene();
        using var _ = h;
        var car = PlayerVehicle.Active!.Transform;
        car.Position = Pool + new Vector3(0f, 2f, 0f);
        h.StepSeconds(1f);
        // One big splash for the car; its rider's bodies make the small ones.
        Assert.Single(splashes, s => s.Transform.LocalScale == new Vector3(4f));
    }

    private static void Drop(string tag, Collider collider)
    {
        var body = SceneObject.Create(tag, Pool + new Vector3(0f, 2f, 0f), Quaternion.Identity);
        body.Tag = tag;
        body.AddComponent(new RigidBody { Mass = 5f });
        body.AddComponent(collider);
    }

    [Theory]
    [InlineData("Car", 0, 4f)]
    [InlineData("Character", 13, 1f)]
    public void A_body_falling_in_splashes_once_with_its_sound_and_size(string tag, int sound, float scale)
    {
        var (h, splashes) = PoolScene();
        using var _ = h;
        Drop(tag, new BoxCollider { Size = new Vector3(1f, 0.5f, 1f) });
        h.StepSeconds(1f);

        var splash = Assert.Single(splashes);
        Assert.Equal(new Vector3(scale), splash.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, splash.Transform.Rotation);
        Assert.True(Vector3.Distance(splash.Transform.Position, Pool) < 1.5f);
        Assert.Contains(sound, SoundProbe.Numbers());
    }

    [Fact]
    public void Anything_else_falls_in_quietly()
    {
        var (h, splashes) = PoolScene();
        using var _ = h;
        Drop("Untagged", new SphereCollider { Radius = 0.3f });
        h.StepSeconds(1f);
        Assert.Empty(splashes);
        Assert.DoesNotContain(0, SoundProbe.Numbers());
        Assert.DoesNotContain(13, SoundProbe.Numbers());
    }

    [Fact]
    public void The_real_splash_effect_throws_droplets_and_removes_itself()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        var splash = Tumblecart.Game.Content.Effects.Splash.Template.Instantiate(Pool, Quaternion.Identity);
        var drop = splash.Transform.GetChild(0);
        h.StepSeconds(0.3f);
        Assert.True(drop.LocalPosition.Y > 0.2f);
        h.StepSeconds(1.2f);
        Assert.False(splash.IsLive());
        Assert.Empty(h.Errors);
    }
}
