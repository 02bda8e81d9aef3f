/*
 * Records the same short replay on each call by feeding a new ReplayBuffer frame by frame, over
 * meshes and materials that all calls share.
 */
using System.Numerics;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Replays;

namespace Tumblecart.Tests.Harness;

/// <summary>A small recorded replay for the file and option tests.</summary>
public static class SampleClip
{
    public static readonly Mesh Cube = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, new RgbaColor(10, 20, 30)).Build("cube");
    public static readonly Mesh Ball = new MeshBuilder().AddSphere(Vector3.Zero, 0.5f, RgbaColor.White, 6, 4).Build("ball");
    public static readonly Material Red = new() { Color = new RgbaColor(200, 0, 0) };
    public static readonly Material Glow = new() { Color = new RgbaColor(255, 255, 0, 128), Unlit = true };

    /// <summary>Five frames of a cube and, later, a glowing ball; a break and a splash.</summary>
    public static ReplayClip Recorded()
    {
        var buffer = new ReplayBuffer();
        for (var f = 0; f < 5; f++)
        {
            // Frames are 0.02 s apart, at 0 to 0.08 s, so the two marks below fall on frames: 0.04
            // is f = 2 and 0.06 is f = 3.
            buffer.BeginFrame(f * 0.02, new Vector3(0f, f * 0.01f, 0f));
            buffer.AddPose(7, Cube, Red, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(f * 0.1f) * Matrix4x4.CreateTranslation(f, 1f, 2f));
            // Object 9 is posed in frames 3 and 4 only, so the clip holds an object that is absent
            // from its first frames.
            if (f > 2) buffer.AddPose(9, Ball, Glow, Matrix4x4.CreateTranslation(0f, f, 0f));
            buffer.AddFocus(new Vector3(f, 0f, 0f));
        }
        buffer.Mark(ReplayEventKind.Break, 0.04, new Vector3(1f, 2f, 3f));
        buffer.Mark(ReplayEventKind.Splash, 0.06, new Vector3(4f, 5f, 6f));
        return buffer.ToClip();
    }
}
