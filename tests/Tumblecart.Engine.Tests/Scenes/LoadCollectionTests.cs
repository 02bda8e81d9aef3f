using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Engine;

// The collector and its counts are the whole process's: these run when no other test does.
[CollectionDefinition(nameof(LoadCollectionTests), DisableParallelization = true)]
public class WholeProcessCollection;

[Collection(nameof(LoadCollectionTests))]
public class LoadCollectionTests
{
    [Fact]
    public void A_load_collects_the_young_garbage_only_once_its_budget_would_not_last_until_the_next_load()
    {
        using var h = GameHarness.Bare();
        SceneManager.Register("Level", () => new SceneObject("one"));
        h.Host.Open("Level");
        h.Step();

        // Far more than any young generation holds, allocated in play: the next load collects it.
        var recent = new byte[64][];
        for (var i = 0; i < 200_000; i++) recent[i % recent.Length] = new byte[1024];
        var made = LoadCollection.Count;
        SceneManager.Load("Level");
        h.Step();
        Assert.Equal(made + 1, LoadCollection.Count);

        // Straight after, with next to nothing allocated since, a load leaves the collector alone.
        var collections = GC.CollectionCount(0);
        SceneManager.Load("Level");
        h.Step();
        Assert.Equal(made + 1, LoadCollection.Count);
        Assert.Equal(collections, GC.CollectionCount(0));
    }
}
