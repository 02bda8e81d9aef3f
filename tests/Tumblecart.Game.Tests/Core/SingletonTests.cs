/*
 * Checks how the three singleton bases behave when a scene is loaded again. Facade, Local and
 * Internal are empty classes, one for each base, and the tests register a scene "S" on a bare
 * harness, open it, then load it a second time. The load takes effect in the step after it, so
 * instances are compared only after h.Step.
 */
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Core;
using Tumblecart.Game.Kept;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Game;

public class SingletonTests
{
    public sealed class Facade : Singleton<Facade>;

    public sealed class Local : SingletonScene<Local>;

    public sealed class Internal : SingletonInternal<Internal>;

    [Fact]
    public void Reading_the_instance_when_none_exists_creates_one_named_after_its_class_that_survives_loads()
    {
        using var h = GameHarness.Bare();
        // The scene holds no Facade, so the one found below can only come from reading Instance.
        SceneManager.Register("S", () => new SceneObject("x"));
        h.Host.Open("S");
        h.Step();

        var first = Facade.Instance;
        Assert.Equal("Facade", first.Object.Name);
        Assert.Same(first, Facade.Instance);

        SceneManager.Load("S");
        h.Step();
        Assert.True(first.IsAlive);
        Assert.Same(first, Facade.Instance);
    }

    [Fact]
    public void A_reloaded_copy_of_a_persistent_singleton_removes_its_own_object()
    {
        using var h = GameHarness.Bare();
        SceneManager.Register("S", () => new SceneObject("Analytics").AddComponent<Facade>());
        h.Host.Open("S");
        h.Step();
        var first = Facade.Instance;

        SceneManager.Load("S");
        h.Step();

        Assert.Same(first, Facade.Instance);
        // The reload builds a second "Analytics" object, and the copy has to go with its whole
        // object, not just its component; otherwise two live ones would be counted.
        Assert.Single(SceneManager.Objects, o => o.IsAlive && o.Name == "Analytics");
    }

    [Fact]
    public void Scene_variants_live_with_their_scene_and_register_the_next_copy()
    {
        using var h = GameHarness.Bare();
        SceneManager.Register("S", () =>
        {
            new SceneObject("L").AddComponent<Local>();
            new SceneObject("I").AddComponent<Internal>();
        });
        h.Host.Open("S");
        h.Step();
        var local = Local.Instance;
        var inner = Internal.instance;
        // A second copy in the same scene neither takes over the instance nor is destroyed, unlike
        // the copy of a persistent singleton.
        var second = new SceneObject("L2").AddComponent<Local>();
        Assert.Same(local, Local.Instance);
        Assert.True(second.IsAlive);

        SceneManager.Load("S");
        h.Step();
        Assert.False(local.IsAlive);
        Assert.NotSame(local, Local.Instance);
        Assert.NotSame(inner, Internal.instance);
        Assert.True(Internal.instance!.IsAlive);
    }
}
