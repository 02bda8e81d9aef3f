using Tumblecart.Engine.Rendering;

namespace Tumblecart.Engine.Replays;

/// <summary>Writes the pose of every drawn renderer that is not still scenery into a recording frame.</summary>
public static class MovingRenderers
{
    public static void Record(ReplayBuffer buffer)
    {
        var all = RenderWorld.MeshRenderers;
        for (var i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (IsMoving(r)) buffer.AddPose(r.Order, r.Mesh!, r.Material, r.Transform.WorldMatrix);
        }
    }

    /// <summary>Drawn, with a mesh, and not merged into the still scenery.</summary>
    public static bool IsMoving(MeshRenderer r) => !r.IsStatic && r.Visible && r.Mesh != null;
}
