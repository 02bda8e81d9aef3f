/*
 * Checks the course camera in the booted gameplay scene, first its opening pose against the
 * gathered centre line, then the C key that switches free look on and off. The second test holds W
 * throughout, so only the presses of C decide whether the camera answers to it.
 */
using System.Numerics;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Gameplay;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Game.Course;

public class CourseViewCameraTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_view_starts_above_and_behind_the_start_looking_down_the_course(int level)
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["Level"] = level });
        using var h = GameHarness.Boot(SceneNames.Gameplay, store);
        var camera = h.Find<CourseViewCamera>().Transform;
        var line = new List<Vector3>();
        CentreLine.Gather(line);

        Assert.True(camera.Position.Y > line[0].Y + 5f);
        Assert.True(Vector3.Dot(camera.Forward, line[10] - line[0]) > 0f);
        Assert.True(camera.Forward.Y < 0f);
    }

    [Fact]
    public void C_hands_the_view_to_the_keys_and_back()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        var camera = h.Find<CourseViewCamera>();
        var before = camera.Transform.Position;

        InputState.SetKeyHeld(Key.W, true);
        h.Step(10);
        // W is already held here, and exact equality shows that it has no effect before C is
        // pressed.
        Assert.Equal(before, camera.Transform.Position);

        h.PressKey(Key.C);
        h.Step(10);
        var moved = camera.Transform.Position;
        Assert.True(Vector3.Dot(moved - before, camera.Transform.Forward) > 1f);

        h.PressKey(Key.C);
        h.Step(10);
        InputState.SetKeyHeld(Key.W, false);
        Assert.False(camera.FreeLook);
        // Still holding W, the camera must stay within half a unit of where free look left it, so
        // switching back neither moves it on nor returns it to its first position.
        Assert.True(Vector3.Distance(moved, camera.Transform.Position) < 0.5f);
    }
}
