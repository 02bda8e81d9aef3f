/*
 * Checks the geometry that MeshBuilder makes, by measuring finished meshes instead of comparing
 * vertex lists. Shapes are added to a builder, Build turns them into a Mesh, and MeshChecks then
 * tests that it is closed, that its normals agree with its winding, and what volume it encloses.
 * Expected volumes and bounds are worked out by hand from the shapes' dimensions. Other tests
 * cover input that is dropped with a warning, copying one mesh into another, and handing a spent
 * mesh's buffers on to the next.
 */
using System.Numerics;
using Tumblecart.Engine.Rendering;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Engine.Rendering;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other; this one joins the
/// byte-counting collection because its last test measures allocations.
/// </summary>
[Collection(ByteCounting.Collection)]
public class MeshBuilderTests
{
    private static readonly RgbaColor Grey = new(128, 128, 128);
    /// <summary>
    /// Away from the origin on all three axes, so a shape that ignored its position would fail the
    /// bounds check.
    /// </summary>
    private static readonly Vector3 Offset = new(3f, -2f, 5f);

    /// <summary>
    /// The surface is 4 wide with a 0.3 kerb on either side, which makes 4.6 across, and it runs
    /// from 0.5 below the path to 0.2 above it. The area is that 4.6 × 0.7 rectangle less the 4 ×
    /// 0.2 gap between the kerbs, 2.42 in all.
    /// </summary>
    private static ProfilePoint[] Road => CourseShapes.RoadProfile(4f, 0.5f, 0.3f, 0.2f, Grey, RgbaColor.White, Grey);

    // The road's cross-section: kerbs, surface and slab; it is not convex, so its caps need a real triangulation.
    private const float RoadArea = 4.6f * 0.7f - 4f * 0.2f;

    /// <summary>
    /// Spaces the points evenly along +Z from 0 to length, both ends included; 10 m with 6 points
    /// gives one every 2 m. It needs at least two points, because it divides by points - 1.
    /// </summary>
    private static List<PathPoint> StraightPath(float length, int points) =>
        Enumerable.Range(0, points).Select(i => new PathPoint(new Vector3(0, 0, length * i / (points - 1)))).ToList();

    /// <summary>
    /// Each row holds a name, a builder, the exact volume, a relative tolerance and the bounds.
    /// Round shapes are made of flat facets and miss the true volume slightly, so they get 1 to 3
    /// percent where the flat ones get 0.1 percent or less. The capsule's 3 is its full height: a
    /// cylinder of height 2 plus two half-spheres of radius 0.5. The mirrored box has a negative
    /// scale, which reverses winding, yet it must still come out facing outwards.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, float, float, Bounds> ClosedSolids => new()
    {
        { "box", () => new MeshBuilder().AddBox(Offset, new Vector3(2, 3, 4), Grey).Build("box"), 24f, 1e-4f,
            new Bounds(Offset - new Vector3(1, 1.5f, 2), Offset + new Vector3(1, 1.5f, 2)) },
        { "sphere", () => new MeshBuilder().AddSphere(Offset, 2f, Grey, 32, 24).Build("sphere"), 4f / 3f * MathF.PI * 8f, 0.03f,
            new Bounds(Offset - new Vector3(2), Offset + new Vector3(2)) },
        { "capsule", () => new MeshBuilder().AddCapsule(Offset, 0.5f, 3f, Grey, 32, 24).Build("capsule"), MathF.PI * 0.25f * 2f + 4f / 3f * MathF.PI * 0.125f, 0.03f,
            new Bounds(Offset - new Vector3(0.5f, 1.5f, 0.5f), Offset + new Vector3(0.5f, 1.5f, 0.5f)) },
        { "cylinder", () => new MeshBuilder().AddCylinder(Offset, 1f, 2f, Grey, 64).Build("cylinder"), MathF.PI * 2f, 0.01f,
            new Bounds(Offset - new Vector3(1, 1, 1), Offset + new Vector3(1, 1, 1)) },
        { "cone", () => new MeshBuilder().AddCone(Offset, 1f, 3f, Grey, 64).Build("cone"), MathF.PI, 0.01f,
            new Bounds(Offset - new Vector3(1, 1.5f, 1), Offset + new Vector3(1, 1.5f, 1)) },
        { "ramp", () => new MeshBuilder().AddRamp(Offset, 2f, 4f, 1f, Grey, Grey).Build("ramp"), 4f, 1e-4f,
            new Bounds(Offset - new Vector3(1, 0, 0), Offset + new Vector3(1, 1, 4)) },
        { "road", () => new MeshBuilder().AddExtrusion(Road, StraightPath(10f, 6)).Build("road"), RoadArea * 10f, 1e-3f,
            new Bounds(new Vector3(-2.3f, -0.5f, 0), new Vector3(2.3f, 0.2f, 10f)) },
        { "road drawn the other way round", () => new MeshBuilder().AddExtrusion(Road.Reverse().ToArray(), StraightPath(10f, 3)).Build("reversed"), RoadArea * 10f, 1e-3f,
            new Bounds(new Vector3(-2.3f, -0.5f, 0), new Vector3(2.3f, 0.2f, 10f)) },
        { "mirrored box", () => new MeshBuilder().PlaceAt(Matrix4x4.CreateScale(-1, 1, 1)).AddBox(Vector3.Zero, new Vector3(1, 2, 3), Grey).Build("mirrored"), 6f, 1e-4f,
            new Bounds(new Vector3(-0.5f, -1, -1.5f), new Vector3(0.5f, 1, 1.5f)) },
    };

    [Theory]
    [MemberData(nameof(ClosedSolids))]
    public void Closed_solids_are_watertight_face_outwards_and_have_the_right_volume_and_bounds(
        string shape, Func<Mesh> build, float volume, float tolerance, Bounds bounds)
    {
        var mesh = build();
        MeshChecks.AssertWellFormed(mesh);
        MeshChecks.AssertWatertight(mesh);
        MeshChecks.AssertNormalsFollowWinding(mesh);
        // The signed volume turns negative when a solid is inside out, so comparing it with a
        // positive figure also checks which way the faces point. The added 1e-4 allows for
        // rounding.
        var measured = MeshChecks.SignedVolume(mesh);
        Assert.True(MathF.Abs(measured - volume) <= MathF.Abs(volume) * tolerance + 1e-4f, $"{shape}: volume {measured}, expected {volume}");
        AssertNear(bounds.Min, mesh.Bounds.Min);
        AssertNear(bounds.Max, mesh.Bounds.Max);
    }

    [Fact]
    public void A_road_that_dips_banks_and_bends_stays_closed_outward_and_square_to_its_path()
    {
        var path = new List<PathPoint>();
        for (var i = 0; i <= 16; i++)
        {
            var a = i / 16f * MathF.PI * 0.5f;
            // A quarter circle to the right, falling 4 m, banked up to 20 degrees in the middle.
            path.Add(new PathPoint(new Vector3(10f - 10f * MathF.Cos(a), -4f * i / 16f, 10f * MathF.Sin(a)), 20f * MathF.Sin(a * 2f)));
        }
        var mesh = new MeshBuilder().AddExtrusion(Road, path).Build("bend");

        MeshChecks.AssertWellFormed(mesh);
        MeshChecks.AssertWatertight(mesh);
        MeshChecks.AssertNormalsFollowWinding(mesh);
        // Sweeping along an arc keeps the area: volume ≈ cross-section × centre-line length.
        var length = 0f;
        for (var i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1].Position, path[i].Position);
        Assert.InRange(MeshChecks.SignedVolume(mesh), RoadArea * length * 0.97f, RoadArea * length * 1.03f);
        // The path ends at (10, -4, 10) heading along +X, so the outer edge lies near z = 10 + 2.3
        // and the underside near y = -4 - 0.5, a little higher because the road slopes.
        Assert.InRange(mesh.Bounds.Max.Z, 12f, 12.5f);
        Assert.InRange(mesh.Bounds.Min.Y, -4.8f, -4.4f);
    }

    [Fact]
    public void An_open_profile_makes_a_surface_facing_up_and_paint_recolours_chosen_quads()
    {
        // Two profile points make one quad per path segment, and 5 path points make 4 segments,
        // hence 8 triangles. The paint callback gets the segment number and the profile colour,
        // and returns that colour unchanged for quads it leaves alone.
        var strip = new[] { new ProfilePoint(-1, 0, Grey), new ProfilePoint(1, 0, Grey) };
        var mesh = new MeshBuilder()
            .AddExtrusion(strip, StraightPath(4f, 5), closed: false, paint: (segment, _, c) => segment % 2 == 1 ? RgbaColor.White : c)
            .Build("strip");

        MeshChecks.AssertWellFormed(mesh);
        Assert.Equal(8, mesh.TriangleCount);
        foreach (var n in mesh.Normals) Assert.True(n.Y > 0.99f);
        // Flat quads carry four vertices each: quads 1 and 3 (z from 1 to 2 and 3 to 4) are painted.
        for (var v = 0; v < mesh.VertexCount; v++)
            Assert.Equal((v / 4) % 2 == 1 ? RgbaColor.White : Grey, mesh.Colors[v]);
    }

    [Fact]
    public void Planks_and_steps_are_laid_where_asked_with_alternating_colours()
    {
        // Three planks 0.5 long with two gaps of 0.25 cover 2 m of Z, and their tops lie level
        // with the start point.
        var planks = new MeshBuilder().AddPlankRow(Vector3.Zero, 3, 2f, 0.5f, 0.1f, 0.25f, Grey, RgbaColor.White).Build("planks");
        AssertNear(new Vector3(-1f, -0.1f, 0f), planks.Bounds.Min);
        AssertNear(new Vector3(1f, 0f, 2f), planks.Bounds.Max);
        Assert.Equal(3f * 2f * 0.5f * 0.1f, MeshChecks.SignedVolume(planks), 4);
        // A box has 24 vertices, four for each face, so vertex 24 is the first one of the second
        // plank.
        Assert.Equal(RgbaColor.White, planks.Colors[24]);

        // The treads go down by 0.5 from y = 0, and all the columns stand on one base at -(3 × 0.5
        // + 0.2) = -1.7.
        var steps = new MeshBuilder().AddSteps(Vector3.Zero, 3, 2f, 0.5f, 1f, 0.2f, Grey, RgbaColor.White).Build("steps");
        MeshChecks.AssertNormalsFollowWinding(steps);
        AssertNear(new Vector3(-1f, -1.7f, 0f), steps.Bounds.Min);
        AssertNear(new Vector3(1f, 0f, 3f), steps.Bounds.Max);
        // Columns of height 1.7, 1.2 and 0.7, each 2 wide and 1 deep.
        Assert.Equal(2f * (1.7f + 1.2f + 0.7f), MeshChecks.SignedVolume(steps), 3);
    }

    [Fact]
    public void Broken_input_is_dropped_with_a_warning_instead_of_failing()
    {
        using var h = GameHarness.Bare();
        var b = new MeshBuilder();
        var a = b.AddVertex(Vector3.Zero, Vector3.UnitY, Grey);
        b.AddVertex(Vector3.UnitX, Vector3.UnitY, Grey);
        b.AddVertex(Vector3.UnitZ, Vector3.UnitY, Grey);
        b.AddTriangle(a, a + 2, a + 1);
        // Index 7 is beyond the three vertices added. Only this triangle is dropped, and the
        // warning carries the mesh name, which the builder is given in Build.
        b.AddTriangle(a, a + 1, 7);
        var mesh = b.Build("broken");
        Assert.Equal(new[] { 0, 2, 1 }, mesh.Indices.ToArray());
        Assert.Contains(h.LogLines, l => l.StartsWith("WARN") && l.Contains("broken") && l.Contains("1 broken triangle"));

        // A single profile point spans no surface, so the extrusion adds nothing and the mesh has
        // empty bounds.
        var nothing = new MeshBuilder().AddExtrusion(new[] { new ProfilePoint(0, 0, Grey) }, StraightPath(1f, 2)).Build("nothing");
        Assert.Equal(0, nothing.TriangleCount);
        Assert.True(nothing.Bounds.IsEmpty);
        Assert.Contains(h.LogLines, l => l.StartsWith("WARN") && l.Contains("extrusion"));

        // A 2 × 2 texture needs four pixels and gets three; it falls back to a single white pixel.
        var texture = new Texture("stripes", 2, 2, new RgbaColor[3]);
        Assert.Equal((1, 1), (texture.Width, texture.Height));
        Assert.Equal(RgbaColor.White, texture.Pixels[0]);
        Assert.Contains(h.LogLines, l => l.StartsWith("WARN") && l.Contains("stripes"));
    }

    [Fact]
    public void Copying_a_mesh_in_places_it_and_tints_its_colours_and_every_mesh_has_its_own_id()
    {
        // Tinting multiplies channel by channel on a 0 to 255 scale: (255, 128, 0) by (128, 255,
        // 255) gives (128, 128, 0). PlaceAt comes before AddMesh because it applies to what is
        // added after it. A quarter turn leaves a cube's bounds the same size, so the lowest
        // corner is simply the new centre less 0.5.
        var unit = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, new RgbaColor(255, 128, 0)).Build("unit");
        var copy = new MeshBuilder()
            .PlaceAt(new Vector3(10, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2))
            .AddMesh(unit, new RgbaColor(128, 255, 255));
        var placed = copy.Build("placed");
        AssertNear(new Vector3(9.5f, -0.5f, -0.5f), placed.Bounds.Min);
        Assert.Equal(new RgbaColor(128, 128, 0), placed.Colors[0]);
        Assert.Equal(MeshChecks.SignedVolume(unit), MeshChecks.SignedVolume(placed), 4);
        Assert.NotEqual(unit.Id, placed.Id);
    }

    /// <summary>
    /// Compares by distance, because rotations and sums in floats seldom land exactly on the
    /// expected corner.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_mesh_built_with_the_builders_room_takes_a_larger_one_later_without_new_buffers()
    {
        // The reserve has to cover the later mesh: 100 boxes take 2400 vertices and 3600 indices.
        // The small mesh gets buffers with that much room although it fills only 24 vertices.
        var builder = new MeshBuilder().Reserve(4000, 6000);
        var small = builder.AddBox(Vector3.Zero, Vector3.One, Grey).BuildWithRoom("small", spent: null);
        Assert.Equal(24, small.VertexCount);
        builder.Clear();
        for (var i = 0; i < 100; i++) builder.AddBox(new Vector3(i, 0, 0), Vector3.One, Grey);
        // Counting starts after the boxes are added, so only BuildWithRoom is measured. It is
        // given the small mesh as spent and takes over its buffers, which is why small is checked
        // earlier and not read again.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var large = builder.BuildWithRoom("large", small);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2400, large.VertexCount);
        Assert.Equal(new Bounds(new Vector3(-0.5f), new Vector3(99.5f, 0.5f, 0.5f)), large.Bounds);
        // The mesh object alone, none of its 2400-vertex buffers (~90 KB).
        Assert.True(allocated < 1024, $"{allocated} bytes");
    }
}
