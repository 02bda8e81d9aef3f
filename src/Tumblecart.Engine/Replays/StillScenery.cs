using Tumblecart.Engine.Rendering;

namespace Tumblecart.Engine.Replays;

/// <summary>The drawn still renderers of the loaded scenes, for a replay file to carry.</summary>
public static class StillScenery
{
    public static List<SceneryPiece> Gather()
    {
        var pieces = new List<SceneryPiece>();
        var all = RenderWorld.MeshRenderers;
        for (var i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (r.IsStatic && r.Visible && r.Mesh != null) pieces.Add(new SceneryPiece(r.Mesh, r.Material, r.Transform.WorldMatrix));
        }
        return pieces;
    }
}
