/*
 * Checks the course pieces as geometry and then as a built level. Shapes lists the start, the
 * finish, the tutorial and the grouped pieces, and AllShapes turns them into test cases by name.
 * Each shape's mesh, centre line and trigger zones are tested on their own, with SideAt, Holds and
 * Covers doing the arithmetic. Other tests instantiate the templates, follow the steering lesson
 * in the tutorial and walk the full line of level 5.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Content.Course;
using Tumblecart.Game.Gameplay;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Game.Course;

public class CourseContentTests
{
    /// <summary>
    /// Only the names are passed as test data; each test finds its shape again through ShapeNamed,
    /// which fails if two shapes share a name.
    /// </summary>
    public static TheoryData<string> AllShapes()
    {
        var data = new TheoryData<string>();
        foreach (var shape in Shapes()) data.Add(shape.Name);
        return data;
    }

    private static IEnumerable<PieceShape> Shapes() =>
        new[] { CoursePieces.StartingTrack, CoursePieces.EndingTrack, CoursePieces.Tutorial }
            .Concat(CoursePieces.Groups.SelectMany(g => g)).Select(s => s.Value);

    private static PieceShape ShapeNamed(string name) => Shapes().Single(s => s.Name == name);

    [Fact]
    public void The_groups_hold_at_least_four_steps_of_two_or_more_pieces_that_each_hand_on_a_locator()
    {
        using var h = GameHarness.Bare();
        var tracks = CourseContent.Tracks();

        Assert.True(tracks.Count >= 4);
        Assert.All(tracks, group => Assert.True(group.Patches.Count >= 2));
        foreach (var template in tracks.SelectMany(g => g.Patches).Append(CourseContent.StartingTrack))
        {
            var piece = template.Instantiate(Vector3.Zero, Quaternion.Identity);
            var copy = template.Instantiate(Vector3.One, Quaternion.Identity);
            Assert.NotNull(piece.FindChild(LevelGenerator.LocatorName));
            // Copies share the mesh built once per process, and it is drawn in the static batch.
            var renderer = piece.GetComponent<MeshRenderer>()!;
            Assert.True(renderer.IsStatic);
            Assert.Same(renderer.Mesh, copy.GetComponent<MeshRenderer>()!.Mesh);
            // The collider must use the very triangles that are drawn, or the car would hit
            // something other than the road on screen.
            Assert.Equal(renderer.Mesh!.Indices.ToArray(), piece.GetComponent<MeshCollider>()!.Indices.ToArray());
        }
    }

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Every_piece_runs_downhill_with_a_sound_mesh(string name)
    {
        var shape = ShapeNamed(name);
        var positions = shape.Mesh.Positions.ToArray();
        var normals = shape.Mesh.Normals.ToArray();
        var indices = shape.Mesh.Indices.ToArray();

        // A piece must end more than half a unit lower than it starts; only the ending track is
        // excused.
        Assert.True(shape.CentreLine[^1].Y < shape.CentreLine[0].Y - 0.5f || name == "EndingTrack", "the piece should lose height");
        Assert.Equal(0, indices.Length % 3);
        Assert.All(indices, i => Assert.InRange(i, 0, positions.Length - 1));
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (positions[indices[t]], positions[indices[t + 1]], positions[indices[t + 2]]);
            // For a = (0,0,0), b = (0,0,1), c = (1,0,0) the cross product is (0,1,0), which faces
            // up. A triangle without area gives zero and fails too, as the comparison is strict.
            var winding = Vector3.Cross(b - a, c - a);
            // Counter-clockwise around the stored normal, so lighting, culling and the collider agree.
            Assert.True(Vector3.Dot(winding, normals[indices[t]]) > 0f, $"triangle {t / 3} of {name} is wound against its normal");
        }
    }

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Every_point_of_the_road_has_an_ending_volume_below_it_and_out_to_both_sides_down_to_the_floor(string name)
    {
        var shape = ShapeNamed(name);
        var zones = shape.Zones;
        var safety = zones.Where(z => z.Tag is "FallOff" or "DeadGround").ToArray();
        foreach (var p in shape.CentreLine)
        {
            var side = SideAt(shape, p);
            var floor = p - Vector3.UnitY * 4f;
            // The probes reach 21 units to either side of the centre line, so a car that flies far
            // off the road still lands in a volume.
            foreach (var across in new[] { 0f, 7.5f, 13f, 21f, -7.5f, -13f, -21f })
            {
                // The floor lies 4 units below the road, so this probe sits 3.5 below it and the
                // next one 3 below.
                Assert.Contains(safety, z => Holds(z, floor + side * across + Vector3.UnitY * 0.5f));
                Assert.Contains(safety, z => Holds(z, p + side * across - Vector3.UnitY * 3f));
            }
            // The road surface, kerb to kerb, and half a metre under it stay clear.
            foreach (var across in new[] { -4f, 0f, 4f })
                Assert.DoesNotContain(safety, z => Holds(z, p + side * across - Vector3.UnitY * 0.5f));
        }
    }

    [Fact]
    public void The_finish_and_the_tutorial_carry_the_volumes_the_car_reads()
    {
        Assert.Contains(CoursePieces.EndingTrack.Value.Zones, z => z.Tag == "Win");
        Assert.Contains(CoursePieces.Groups.SelectMany(g => g).SelectMany(s => s.Value.Zones), z => z.Tag == "BreakBones");

        // The steering lesson: "TutorialRight" comes before the road turns right, and "Win" after it.
        var tutorial = CoursePieces.Tutorial.Value;
        var line = tutorial.CentreLine;
        // The index found is that of the third point of the bend. Counting starts at 2 because
        // Turn needs two points before it.
        var firstRightTurn = Enumerable.Range(2, line.Length - 2).First(i => Turn(line[i - 2], line[i - 1], line[i]) > 0.01f);
        var hint = tutorial.Zones.Single(z => z.Tag == "TutorialRight");
        // Covers ignores height, so a point of the road counts as soon as it passes over or under
        // the zone.
        var hintIndex = Array.FindIndex(line, p => Covers(hint, p));
        // The lower bound of 0 also catches the -1 that FindIndex returns when no point of the
        // line is inside the hint.
        Assert.InRange(hintIndex, 0, firstRightTurn - 1);
        Assert.True(Array.FindIndex(line, p => tutorial.Zones.Any(z => z.Tag == "Win" && Covers(z, p))) > firstRightTurn);
    }

    [Fact]
    public void The_level_five_course_is_one_continuous_line_downhill_from_start_to_finish()
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["Level"] = 5 });
        using var h = GameHarness.Boot(SceneNames.Gameplay, store);
        var container = h.FindObject("Level:  5").Transform;
        var line = new List<Vector3>();
        CentreLine.Gather(line);

        Assert.Equal("StartingTrack", container.Children[0].Object.Name);
        Assert.Equal("EndingTrack", container.Children[^1].Object.Name);
        Assert.True(container.ChildCount >= 4);
        Assert.True(line[^1].Y < line[0].Y - 5f);
        // The gathered line runs across the seams between pieces, so a piece placed away from the
        // end of the one before would show up as a gap of 9 or more.
        for (var i = 1; i < line.Count; i++)
            Assert.True(Vector3.Distance(line[i - 1], line[i]) < 9f, $"the line breaks between {line[i - 1]} and {line[i]}");
        Assert.Empty(h.Errors);
    }

    private static float Turn(Vector3 a, Vector3 b, Vector3 c)
    {
        // Works on the ground plane, with height left out. The result is the sine of the angle
        // between the two steps: from +Z to +X, u is (0,1) and v is (1,0), which gives 1, a full
        // right angle to the right.
        var u = Vector2.Normalize(new Vector2(b.X - a.X, b.Z - a.Z));
        var v = Vector2.Normalize(new Vector2(c.X - b.X, c.Z - b.Z));
        // Positive turns right: the world has +X to the right of +Z.
        return u.Y * v.X - u.X * v.Y;
    }

    private static Vector3 SideAt(PieceShape shape, Vector3 point)
    {
        var line = shape.CentreLine;
        // The direction comes from the step that ends at the point. The first point has none, so
        // it uses the step from point 0 to point 1.
        var i = Math.Max(1, Array.IndexOf(line, point));
        var along = line[Math.Min(i, line.Length - 1)] - line[i - 1];
        var yaw = MathF.Atan2(along.X, along.Z);
        // A level unit vector to the right of travel: heading +Z gives yaw 0 and (1,0,0), heading
        // +X gives a quarter turn and (0,0,-1).
        return new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
    }

    /// <summary>
    /// Points exactly on a face count as inside: a zone 4 high reaches 2 above and 2 below its
    /// centre.
    /// </summary>
    private static bool Holds(TriggerZone z, Vector3 p) =>
        Covers(z, p) && MathF.Abs(p.Y - z.Centre.Y) <= z.Size.Y * 0.5f;

    /// <summary>Whether the zone's footprint, seen from above, holds the point.</summary>
    private static bool Covers(TriggerZone z, Vector3 p)
    {
        // Turning the offset back by the zone's yaw puts it in the zone's own axes, where a plain
        // comparison with half the size is enough.
        var local = Vector3.Transform(p - z.Centre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -z.Yaw));
        return MathF.Abs(local.X) <= z.Size.X * 0.5f && MathF.Abs(local.Z) <= z.Size.Z * 0.5f;
    }
}
