/*
 * Draws over a cleared background in two steps: the grid and boxes in 3D, then the status text in
 * screen coordinates after the 3D mode ends. It neither begins nor ends a frame, so the caller
 * must have drawing under way.
 */
using System.Numerics;
using Raylib_cs;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Desktop;

/// <summary>A plain look at the loaded scene: every live object as a small box, and a status line.</summary>
public static class PlainSceneView
{
    public static void Draw()
    {
        Raylib.ClearBackground(new Color(150, 200, 240, 255));
        var camera = new Camera3D(new Vector3(6, 6, -10), Vector3.Zero, Vector3.UnitY, 50f, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        Raylib.DrawGrid(20, 1f);
        foreach (var obj in SceneManager.Objects)
        {
            if (!obj.IsAlive || !obj.ActiveInHierarchy) continue;
            // Only the position is used, so an object's rotation and scale do not show.
            Raylib.DrawCubeWires(obj.Transform.Position, 0.5f, 0.5f, 0.5f, Color.DarkBlue);
        }
        Raylib.EndMode3D();
        var scene = SceneManager.ActiveScene?.Name ?? "(none)";
        Raylib.DrawText($"{scene}  frame {Time.FrameCount}  objects {EngineRuntime.LiveObjectCount}", 16, 16, 20, Color.Black);
    }
}
