using BenchmarkDotNet.Attributes;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content.Course;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Bench;

/// <summary>
/// Generating and building a level's course at scene start, with the physics step that puts the
/// nearby road surfaces into the world and the teardown the next frame; the goal for level 50 is under 5 ms.
/// </summary>
[MemoryDiagnoser]
public class CourseBuildBenchmarks
{
    private HeadlessHost host = null!;

    [Params(5, 50)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Boot(new MemorySettingsStore(new Dictionary<string, int> { ["Level"] = Level }), seed: 7);
        SceneManager.Register("Bench", () =>
        {
            new SceneObject("GameData").AddComponent<GameData>();
            new SceneObject("GameManager").AddComponent<GameManager>();
        });
        host.Open("Bench");
        host.Step();
        // Piece meshes are built once per process; a level's build reuses them.
        CourseContent.Generator();
        Build();
    }

    /// <summary>A fresh generator draws the list and builds the course; the frame after tears it down again.</summary>
    [Benchmark]
    public void GenerateAndBuild() => Build();

    private void Build()
    {
        var holder = new SceneObject("LevelGenerator");
        var generator = holder.AddComponent(CourseContent.Generator());
        generator.InstantiateLevel();
        // The window starts in the next frame, before its physics step, as it does in the scene.
        holder.AddComponent<CourseColliderWindow>();
        host.Step();
        generator.LastPatch?.Transform.Parent?.Object.Destroy();
        holder.Destroy();
        host.Step();
    }
}
