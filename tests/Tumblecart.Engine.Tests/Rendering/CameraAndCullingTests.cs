/*
 * Checks the matrices and volumes that decide what is seen: the camera's view-projection, the
 * frustum built from it, the sun's shadow view and the transforming of bounds. Most checks push a
 * world point through a matrix, divide by W and compare the result with the -1 to 1 range of the
 * screen and of depth. The tests that need a camera or a light open a bare harness before they
 * make scene objects; the bounds test is plain arithmetic and needs none.
 */
using System.Numerics;
using Tumblecart.Engine.Mathematics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Engine.Rendering;

public class CameraAndCullingTests
{
    private static Camera CameraAt(Vector3 position, Vector3 eulerDegrees)
    {
        var obj = new SceneObject("camera");
        obj.Transform.Position = position;
        obj.Transform.Rotation = Euler.FromDegrees(eulerDegrees);
        return obj.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.5f, FarClip = 100f });
    }

    /// <summary>
    /// Takes a world point to normalised device coordinates for a 16:9 window. The point is a row
    /// vector with W = 1, and the division by clip.W applies the perspective, so the point must not
    /// lie in the camera's own plane, where W is 0.
    /// </summary>
    private static Vector3 Ndc(Camera camera, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewProjection(16f / 9f));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void The_view_shows_plus_x_on_the_right_up_on_top_and_maps_the_clip_planes_to_the_depth_range()
    {
        using var h = GameHarness.Bare();
        var camera = CameraAt(new Vector3(0, 0, -10), Vector3.Zero);

        // The object's own right (+X when facing +Z) must land on the right of the screen.
        Assert.True(Ndc(camera, new Vector3(1, 0, 0)).X > 0.05f);
        Assert.True(Ndc(camera, new Vector3(0, 1, 0)).Y > 0.05f);
        // From z = -10, the near clip of 0.5 falls at z = -9.5 and the far clip of 100 at z = 90,
        // which must map to depths -1 and 1.
        Assert.Equal(-1f, Ndc(camera, new Vector3(0, 0, -9.5f)).Z, 3);
        Assert.Equal(1f, Ndc(camera, new Vector3(0, 0, 90f)).Z, 3);

        // Turned to face +X (yaw 90), what lies further along +X is straight ahead and -Z is on the right.
        camera.Transform.Rotation = Euler.FromDegrees(0, 90, 0);
        Assert.Equal(0f, Ndc(camera, new Vector3(10, 0, -10)).X, 3);
        Assert.True(Ndc(camera, new Vector3(10, 0, -12)).X > 0.05f);
    }

    /// <summary>
    /// The vertical angle is 2·atan(tan(30°) / aspect) once the window is narrower than the minimum
    /// allows. For 9:16 that is 2·atan(0.577 / 0.5625) = 91.49°, and for 9:21 it is 106.8°.
    /// </summary>
    [Theory]
    [InlineData(16f / 9f, 60f)] // wide: the vertical view stays as set
    [InlineData(1f, 60f)] // square: 60° across already
    [InlineData(9f / 16f, 91.49f)] // tall: opened until it is 60° across
    [InlineData(9f / 21f, 106.8f)]
    public void A_minimum_horizontal_view_opens_the_vertical_one_only_for_windows_narrower_than_it(float aspect, float vertical)
    {
        using var h = GameHarness.Bare();
        var camera = CameraAt(Vector3.Zero, Vector3.Zero);
        camera.MinimumHorizontalFieldOfView = 60f;
        Assert.Equal(vertical, camera.VerticalFieldOfView(aspect), 1);
        // A point 30° off to the side lies on the edge of a tall view, and inside a wide one.
        var clip = Vector4.Transform(new Vector4(MathF.Tan(MathF.PI / 6f) * 10f, 0f, 10f, 1f), camera.ViewProjection(aspect));
        // At 16:9 the point lands at 1 / (16/9) = 0.56, so the lower limit is loosened for wide
        // windows only.
        Assert.InRange(clip.X / clip.W, aspect <= 1f ? 0.999f : 0.2f, 1.001f);
        // Zero switches the minimum off, and even the tall windows go back to the plain 60°.
        camera.MinimumHorizontalFieldOfView = 0f;
        Assert.Equal(60f, camera.VerticalFieldOfView(aspect), 3);
    }

    /// <summary>
    /// Each box reaches 1 unit either way from its centre, seen from z = -10. At z = 10 the depth
    /// is 20 and the view reaches about 20.5 sideways and 11.5 up, so boxes 30 off to the side or
    /// overhead fall outside. At z = 45 it reaches about 56 sideways, and x = 30 is inside.
    /// </summary>
    public static TheoryData<string, Vector3, bool> Boxes => new()
    {
        { "ahead", new Vector3(0, 0, 20), true },
        { "behind", new Vector3(0, 0, -20), false },
        { "straddling the near plane", new Vector3(0, 0, -10.2f), true },
        { "past the far plane", new Vector3(0, 0, 95), false },
        { "far off to the right", new Vector3(30, 0, 10), false },
        { "just inside the right edge", new Vector3(30, 0, 45), true },
        { "high overhead", new Vector3(0, 30, 10), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void The_frustum_keeps_boxes_in_view_and_drops_those_wholly_outside(string where, Vector3 center, bool visible)
    {
        using var h = GameHarness.Bare();
        var camera = CameraAt(new Vector3(0, 0, -10), Vector3.Zero);
        var frustum = new Frustum(camera.ViewProjection(16f / 9f));
        Assert.True(visible == frustum.Intersects(new Bounds(center - Vector3.One, center + Vector3.One)), where);
    }

    [Fact]
    public void The_sun_shadow_view_covers_the_focus_sees_casters_towards_the_light_and_moves_in_whole_texels()
    {
        using var h = GameHarness.Bare();
        var sunObject = new SceneObject("sun");
        sunObject.Transform.Rotation = Euler.FromDegrees(50, 30, 0);
        var sun = sunObject.AddComponent<DirectionalLight>();
        var focus = new Vector3(5, 0, 40);
        var m = sun.ShadowViewProjection(focus, 20f, 1024);

        Vector3 Project(Vector3 p)
        {
            var c = Vector4.Transform(new Vector4(p, 1), m);
            return new Vector3(c.X, c.Y, c.Z) / c.W;
        }

        // The map is 2 units wide in device coordinates, so 2/1024 is one texel. The focus may sit
        // that far off centre because the view is snapped to whole texels.
        var center = Project(focus);
        Assert.InRange(MathF.Abs(center.X), 0f, 2f / 1024f);
        Assert.InRange(MathF.Abs(center.Y), 0f, 2f / 1024f);
        // A point 30 m back towards the sun is still in the map and nearer the light than the focus.
        var caster = Project(focus - sun.Direction * 30f);
        Assert.InRange(caster.Z, -1f, center.Z - 0.1f);
        Assert.True(new Frustum(m).Intersects(new Bounds(focus + new Vector3(17, -1, 17), focus + new Vector3(18, 1, 18))));
        Assert.False(new Frustum(m).Intersects(new Bounds(focus + new Vector3(40, -1, 40), focus + new Vector3(41, 1, 41))));

        // Nudging the focus by a fraction of a texel leaves the map where it was across the light.
        var nudged = sun.ShadowViewProjection(focus + new Vector3(0.004f, 0, 0), 20f, 1024);
        // Only X and Y are compared, since the snapping is across the light and depth may still
        // shift. The nudge has to stay within one texel step: a focus right beside a step could
        // jump a whole texel.
        var probe = new Vector4(focus + new Vector3(3, 1, -2), 1);
        Assert.Equal(Vector4.Transform(probe, m).X, Vector4.Transform(probe, nudged).X, 6);
        Assert.Equal(Vector4.Transform(probe, m).Y, Vector4.Transform(probe, nudged).Y, 6);
    }

    [Fact]
    public void World_bounds_follow_rotation_scale_and_translation()
    {
        var box = new Bounds(new Vector3(-1, -2, -3), new Vector3(1, 2, 3));
        // With row vectors the leftmost matrix acts first: the half-size (1, 2, 3) doubles to (2,
        // 4, 6), the quarter turn swaps X and Z to give (6, 4, 2), and the move centres it on x =
        // 10. Hence X runs from 4 to 16.
        var m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0) * Matrix4x4.CreateTranslation(10, 0, 0);
        var moved = box.Transformed(m);
        Assert.True(Vector3.Distance(new Vector3(4, -4, -2), moved.Min) < 1e-4f, moved.ToString());
        Assert.True(Vector3.Distance(new Vector3(16, 4, 2), moved.Max) < 1e-4f, moved.ToString());
        // Empty bounds must stay empty under a transform and add nothing to a union, or an empty
        // mesh would gain a false extent.
        Assert.True(Bounds.Empty.Transformed(m).IsEmpty);
        Assert.Equal(box, Bounds.Empty.Encapsulate(box));
    }
}
