using System.Numerics;
using System.Runtime.InteropServices;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Game.Content.Scenery;

/// <summary>
/// Once the course is built: a grassy valley around it a few metres under the road, with trees
/// on its slopes. Only looks: each course piece carries the solid ground under its own road.
/// </summary>
public sealed class CourseBackdrop : Component
{
    private const float LineSpacing = 6f;
    private const int MostLinePoints = 300;
    private const float TreeSpacing = 9f;

    private static readonly RgbaColor Bark = RgbaColor.FromHex(0x8A5A3A);
    private static readonly RgbaColor Needles = RgbaColor.FromHex(0x3E9A4E);
    private static readonly RgbaColor Tips = RgbaColor.FromHex(0x4DB05C);

    // At most two trees for each point of the thinned line.
    private const int MostTrees = 2 * (MostLinePoints + 2);

    // Tiles the valley of a long course takes; a larger one adds its own.
    private const int UsualMostTiles = 16;

    // Kept for the run's courses, sized once for the largest when the first is built, so that no
    // later course grows them (growing buffers in a load falls where the load's own collection cannot help).
    private sealed class Builders
    {
        public readonly MeshBuilder Trees = RoomForTrees();
        public readonly List<ValleyTerrain.TileBuffers> Tiles = Enumerable.Range(0, UsualMostTiles).Select(_ => new ValleyTerrain.TileBuffers()).ToList();

        private static MeshBuilder RoomForTrees()
        {
            var b = new MeshBuilder();
            AddTree(b, Vector3.Zero, 1f);
            return b.Reserve(b.VertexCount * MostTrees, b.IndexCount * MostTrees).Clear();
        }
    }

    private static readonly RuntimeSlot<Builders> Kept = new();

    // The run's last course's valley and trees: a retry builds the same course again.
    private static readonly RuntimeVariable<(Vector3[] Line, Mesh[] Tiles, Mesh Trees)?> Last = new();

    private LevelGenerator? generator;
    private Vector3[] line = [];
    private Task<(Mesh[] Tiles, Mesh Trees)>? building;
    private bool started;

    protected override void OnCreated()
    {
        if (!LevelGenerator.instance.IsLive()) return;
        generator = LevelGenerator.instance;
        generator.OnLevelCreated += StartBuilding;
    }

    // The tutorial's piece is placed without the level's event.
    protected override void OnSceneStart() => StartBuilding(0);

    /// <summary>Before the first frame is drawn: the workers had the scene's start and its first steps to build in.</summary>
    protected override void OnLateStep()
    {
        if (building == null) return;
        var (tiles, trees) = Finish(building);
        // The valley lies under the road and the trees: the shadows it would cast fall on itself, out of the way.
        foreach (var tile in tiles) Add("Valley", tile, castsShadows: false);
        Add("Trees", trees, castsShadows: true);
    }

    protected override void OnDestroyed()
    {
        if (generator != null) generator.OnLevelCreated -= StartBuilding;
        // The kept builders are the next course's: a build still under way finishes first.
        if (building != null) Finish(building);
    }

    private (Mesh[] Tiles, Mesh Trees) Finish(Task<(Mesh[] Tiles, Mesh Trees)> build)
    {
        building = null;
        var (tiles, trees) = build.Result;
        Last.Value = (line, tiles, trees);
        return (tiles, trees);
    }

    private void StartBuilding(int level)
    {
        if (started) return;
        started = true;
        var full = new List<Vector3>();
        CentreLine.Gather(full);
        var thin = Thin(full);
        if (thin.Count < 2) return;
        line = thin.ToArray();
        building = MeshesFor(thin);
    }

    private static Task<(Mesh[] Tiles, Mesh Trees)> MeshesFor(List<Vector3> line)
    {
        if (Last.Value is { } seen && seen.Line.AsSpan().SequenceEqual(CollectionsMarshal.AsSpan(line))) return Task.FromResult((seen.Tiles, seen.Trees));
        // Looked up here: the builds run on worker threads. The meshes they built last lend their
        // buffers: that course's scene is gone, and a retry of it can no longer come.
        var kept = Kept.Value;
        var spentTrees = Last.Value?.Trees;
        return Task.Run(() =>
        {
            var terrain = new ValleyTerrain(line);
            var built = (Tiles: Array.Empty<Mesh>(), Trees: (Mesh)null!);
            Parallel.Invoke(() => built.Tiles = terrain.BuildTiles(kept.Tiles), () => built.Trees = Trees(kept.Trees, line, terrain, spentTrees));
            return built;
        });
    }

    private void Add(string name, Mesh mesh, bool castsShadows)
    {
        var obj = new SceneObject(name, Transform);
        obj.AddComponent(new MeshRenderer { Mesh = mesh, IsStatic = true, CastsShadows = castsShadows });
    }

    /// <summary>Points at least <see cref="LineSpacing"/> apart and a few hundred at most: enough to follow the road, few enough to search quickly.</summary>
    private static List<Vector3> Thin(List<Vector3> line)
    {
        var length = 0f;
        for (var i = 1; i < line.Count; i++) length += Vector3.Distance(line[i - 1], line[i]);
        var spacing = MathF.Max(LineSpacing, length / MostLinePoints);
        var thin = new List<Vector3>();
        foreach (var p in line)
            if (thin.Count == 0 || Vector3.Distance(thin[^1], p) >= spacing) thin.Add(p);
        if (line.Count > 0 && thin[^1] != line[^1]) thin.Add(line[^1]);
        return thin;
    }

    private static Mesh Trees(MeshBuilder builder, List<Vector3> line, ValleyTerrain terrain, Mesh? spent)
    {
        var b = builder.Clear();
        var count = 0;
        var travelled = 0f;
        for (var i = 1; i < line.Count; i++)
        {
            travelled += Vector3.Distance(line[i - 1], line[i]);
            if (travelled < TreeSpacing) continue;
            travelled = 0f;
            var along = line[i] - line[i - 1];
            along.Y = 0f;
            if (along.LengthSquared() < 1e-6f) continue;
            along = Vector3.Normalize(along);
            var right = new Vector3(along.Z, 0f, -along.X);
            for (var side = -1; side <= 1; side += 2)
            {
                // A fixed scatter from the count: the same course always grows the same trees.
                var n = count++;
                var spot = line[i] + right * (side * (16f + Hash(n) * 30f)) + along * (Hash(n + 101) * 6f);
                // Keep clear of the road where another stretch of it passes close by.
                if (terrain.DistanceFromRoad(spot.X, spot.Z) < 12f) continue;
                spot.Y = terrain.HeightAt(spot.X, spot.Z) - 0.2f;
                AddTree(b, spot, 0.8f + Hash(n + 211) * 0.7f);
            }
        }
        return b.BuildWithRoom("trees", spent);
    }

    // The trunk's foot is under the ground and its top inside the lower cone: it needs no caps.
    private static void AddTree(MeshBuilder b, Vector3 foot, float size) =>
        b.AddCylinder(foot + new Vector3(0, 0.8f * size, 0), 0.22f * size, 1.6f * size, Bark, 6, capped: false)
            .AddCone(foot + new Vector3(0, 2.6f * size, 0), 1.5f * size, 2.8f * size, Needles, 7)
            .AddCone(foot + new Vector3(0, 3.9f * size, 0), 1.05f * size, 2f * size, Tips, 7);

    private static float Hash(int n)
    {
        var h = (uint)n * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 65535f;
    }
}
