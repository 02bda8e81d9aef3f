using Tumblecart.Engine.Rendering;

namespace Tumblecart.Game.UI;

/// <summary>A renderer with its own materials and the flash materials tinted from them (entry j from entry j).</summary>
[Serializable]
public sealed class ModelMeshData
{
    public MeshRenderer? meshrenderer;
    public Material[] modelMaterial = Array.Empty<Material>();
    public Material[] OtherMaterial = Array.Empty<Material>();
}
