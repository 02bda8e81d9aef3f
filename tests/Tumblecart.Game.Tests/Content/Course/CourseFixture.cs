/*
 * Builds small courses for the generator tests. Boot seeds a settings store, registers a scene
 * whose factory makes the progress store, the hub and a LevelGenerator, then opens it and steps
 * once, so the caller gets a harness with the level already built. Pieces are bare objects named
 * after their group and variant, which lets a test read a built course back from its container's
 * children. The readers at the end turn the data asset's list into plain indexes, to be compared
 * with those names or with a budget.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Game.Course;

/// <summary>A scene holding the hub, the progress store and a generator over small fixture pieces.</summary>
internal static class CourseFixture
{
    public const string SceneName = "Course";

    /// <summary>Where a fixture piece's locator sits: ahead, a little down and turned, so chaining shows.</summary>
    public static readonly Vector3 LocatorOffset = new(0.5f, -1f, 10f);

    public static readonly Quaternion LocatorTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f);

    /// <summary>
    /// The lambda makes a new root and locator on each run, so instances share no transforms.
    /// Without a locator the generator has nothing to chain from, which is the broken case a test
    /// asks for.
    /// </summary>
    public static Template Piece(string name, bool withLocator = true) => new(name, () =>
    {
        var root = new SceneObject(name);
        if (withLocator)
        {
            var locator = new SceneObject(LevelGenerator.LocatorName, root.Transform);
            locator.Transform.LocalPosition = LocatorOffset;
            locator.Transform.LocalRotation = LocatorTurn;
        }
        return root;
    });

    /// <summary>Groups of pieces named "g.v"; the argument gives each group's variant count.</summary>
    public static List<LevelGenerator.Patch> Groups(params int[] variants) =>
        variants.Select((count, g) => new LevelGenerator.Patch(
            Enumerable.Range(0, count).Select(v => Piece($"{g}.{v}")).ToList())).ToList();

    public static GameHarness Boot(
        int level,
        List<LevelGenerator.Patch> groups,
        LevelDataScriptable? data = null,
        int lost = 0,
        int divider = 3,
        int seed = 1,
        Action<LevelGenerator>? configure = null)
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["Level"] = level, ["LostLevel"] = lost });
        var h = GameHarness.Bare(store, seed);
        data ??= new LevelDataScriptable();
        // The factory captures data and groups, so when it runs again the new generator gets the
        // same list object, and what an earlier run left in it is still there.
        SceneManager.Register(SceneName, () =>
        {
            new SceneObject("GameData").AddComponent<GameData>();
            new SceneObject("GameManager").AddComponent<GameManager>();
            var generator = new LevelGenerator
            {
                StartingTrack = Piece("start"),
                EndingTrack = Piece("end"),
                _TutorialTemplate = Piece("tutorial"),
                _LevelData = data,
                _tracks = groups,
                Divider = divider,
            };
            // Runs before the generator is attached, so a handler added to OnLevelCreated here is
            // in place before the first build.
            configure?.Invoke(generator);
            new SceneObject("LevelGenerator").AddComponent(generator);
        });
        h.Host.Open(SceneName);
        h.Step();
        return h;
    }

    public static int[] Groups(LevelDataScriptable data) => data.GetList().Select(i => i.OuterIndex).ToArray();

    public static (int, int)[] Pieces(LevelDataScriptable data) =>
        data.GetList().Select(i => (i.OuterIndex, i.InnerIndex)).ToArray();
}
