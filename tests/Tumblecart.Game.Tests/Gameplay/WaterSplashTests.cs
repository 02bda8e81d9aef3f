using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Content;
using Tumblecart.Game.Gameplay;
using Tumblecart.Packages.Vehicle;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Gameplay;

[Collection(ByteCounting.Collection)]
public class WaterSplashTests
{
    // High above the course, so nothing of the level gets in the way.
    private static readonly Vector3 Pool = new(0f, 400f, 0f);

    private static GameHarness PoolScene()
    {
        var h = GameHarness.Boot(SceneNames.Gameplay);
        var water = SceneObject.Create("water", Pool, Quaternion.Identity);
        water.AddComponent(new BoxCollider { Size = new Vector3(6f, 1f, 6f), IsTrigger = true });
        water.AddComponent<WaterSplash>();
        h.Step();
        return h;
    }

    /// <summary>The scene's splashes that are out (switched on).</summary>
    private static List<SceneObject> Splashes() =>
        SceneManager.Objects.Where(o => o.IsAlive && o.ActiveInHierarchy && o.Name == "Splash").ToList();

    [Fact]
    public void The_car_with_all_its_colliders_makes_one_big_splash()
    {
        using var h = PoolScene();
        var car = PlayerVehicle.Active!.Transform;
        car.Position = Pool + new Vector3(0f, 2f, 0f);
        h.StepSeconds(1f);
        // One big splash for the car; its rider's bodies make the small ones.
        Assert.Single(Splashes(), s => s.Transform.LocalScale == new Vector3(4f));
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
        using var h = PoolScene();
        Drop(tag, new BoxCollider { Size = new Vector3(1f, 0.5f, 1f) });
        h.StepSeconds(1f);

        var splash = Assert.Single(Splashes());
        Assert.Equal(new Vector3(scale), splash.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, splash.Transform.Rotation);
        Assert.True(Vector3.Distance(splash.Transform.Position, Pool) < 1.5f);
        Assert.Contains(sound, SoundProbe.Numbers());
    }

    [Fact]
    public void Anything_else_falls_in_quietly()
    {
        using var h = PoolScene();
        Drop("Untagged", new SphereCollider { Radius = 0.3f });
        h.StepSeconds(1f);
        Assert.Empty(Splashes());
        Assert.DoesNotContain(0, SoundProbe.Numbers());
        Assert.DoesNotContain(13, SoundProbe.Numbers());
    }

    [Fact]
    public void A_splash_throws_its_droplets_goes_back_to_the_pool_and_comes_out_again_as_new()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        var effects = SceneManager.FindFirst<SceneEffects>()!;
        effects.PrepareSplashes();
        var pool = effects.Splashes!;
        var made = pool.Count;
        var splash = pool.Spawn(Pool, Quaternion.Identity);
        splash.Transform.LocalScale += new Vector3(3f);
        var drop = splash.Transform.GetChild(0);
        var (place, size) = (drop.LocalPosition, drop.LocalScale);
        h.StepSeconds(0.3f);
        Assert.True(drop.LocalPosition.Y > 0.2f);
        h.StepSeconds(1.2f);
        Assert.True(splash.IsLive());
        Assert.False(splash.ActiveSelf);

        // The same copy again, at its own scale, its droplets back in place and thrown anew.
        var again = pool.Spawn(Pool + Vector3.UnitX, Quaternion.Identity);
        Assert.Same(splash, again);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Equal((place, size), (drop.LocalPosition, drop.LocalScale));
        h.StepSeconds(0.3f);
        Assert.True(drop.LocalPosition.Y > 0.2f);
        Assert.Equal(made, pool.Count);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_pool_with_every_copy_out_makes_one_more()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        var pool = SceneManager.FindFirst<SceneEffects>()!.Puffs!;
        var made = pool.Count;
        var out_ = Enumerable.Range(0, made + 1).Select(_ => pool.Spawn(Pool, Quaternion.Identity)).ToList();
        Assert.Equal(made + 1, pool.Count);
        Assert.Equal(made + 1, out_.Distinct().Count());
        Assert.All(out_, o => Assert.True(o.ActiveInHierarchy));
    }

    /// <summary>
    /// A bare scene with only the effects: what a gameplay scene does besides would show in the
    /// bytes counted over a long stretch (once in a while the suite saw 7 KB in one such frame).
    /// </summary>
    private static (GameHarness, SceneEffects) EffectsAlone()
    {
        var h = GameHarness.Bare();
        var effects = new SceneObject("Effects").AddComponent(new SceneEffects
        {
            Puffs = new TemplatePool(Tumblecart.Game.Content.Effects.Puff.Template, 8),
            Splash = Tumblecart.Game.Content.Effects.Splash.Template,
            SplashesAhead = 24,
        });
        h.Step();
        return (h, effects);
    }

    [Fact]
    public void Spawning_and_playing_out_a_splash_allocates_nothing_once_the_pool_is_warm()
    {
        var (h, effects) = EffectsAlone();
        using var _ = h;
        effects.PrepareSplashes();
        var pool = effects.Splashes!;
        // Every copy once through, so each has woken and measured its droplets.
        for (var i = 0; i < pool.Count; i++) pool.Spawn(Pool, Quaternion.Identity);
        h.StepSeconds(1.5f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var splash = pool.Spawn(Pool, Quaternion.Identity);
        h.StepSeconds(1.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(splash.ActiveSelf);
    }

    [Fact]
    public void A_scenes_first_puff_wakes_and_plays_out_without_allocating()
    {
        long FirstPuff()
        {
            // In a whole gameplay scene: the registry's room is made for what the scene draws.
            using var h = GameHarness.Boot(SceneNames.Gameplay);
            h.Step(2);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var puff = SceneManager.FindFirst<SceneEffects>()!.Puffs!.Spawn(Pool, Quaternion.Identity);
            h.StepSeconds(1f);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.False(puff.ActiveSelf);
            return bytes;
        }

        // The first in the process does the process's first-use work (a switched-off object's first hooks).
        FirstPuff();
        Assert.Equal(0, FirstPuff());
    }
}
