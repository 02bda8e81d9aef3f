/*
 * Keeps raylib copies of the engine's meshes and textures, looked up by the engine object's Id.
 * The shadow pass and the 3D view ask the same instance as they draw, so the first request uploads
 * and later ones reuse the copy. When the set of drawn things changes, the renderer passes the ids
 * still in use to KeepOnly, which frees the others; Dispose frees what remains. Uploading and
 * freeing call OpenGL, so the window's context must be current.
 */
using System.Numerics;
using Raylib_cs;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Rendering;
using EngineMesh = Tumblecart.Engine.Rendering.Mesh;
using EngineTexture = Tumblecart.Engine.Rendering.Texture;
using RaylibMesh = Raylib_cs.Mesh;

namespace Tumblecart.Desktop.Rendering;

/// <summary>Uploaded copies of meshes and textures, one per engine mesh or texture, freed when no longer used.</summary>
internal sealed class GpuResources : IDisposable
{
    private readonly Dictionary<int, RaylibMesh> meshes = new();
    private readonly Dictionary<int, Texture2D> textures = new();
    /// <summary>
    /// Remembers meshes that cannot be drawn, so the check and its warning are not repeated at each
    /// draw.
    /// </summary>
    private readonly HashSet<int> refused = new();
    private readonly List<int> stale = new();

    public int MeshCount => meshes.Count;

    /// <summary>The uploaded mesh, uploading it the first time; false for a mesh that cannot be drawn.</summary>
    public bool TryGetMesh(EngineMesh mesh, out RaylibMesh uploaded)
    {
        if (meshes.TryGetValue(mesh.Id, out uploaded)) return true;
        if (refused.Contains(mesh.Id)) return false;
        // Upload narrows indices to 16 bits, so the vertex limit must not exceed 65536. A mesh
        // without vertices is refused silently.
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0 || mesh.VertexCount > StaticBatcher.MaxVertices)
        {
            if (mesh.VertexCount > 0) Log.Warn($"mesh '{mesh.Name}' has {mesh.VertexCount} vertices; at most {StaticBatcher.MaxVertices} can be drawn, so it is left out");
            refused.Add(mesh.Id);
            return false;
        }
        uploaded = Upload(mesh);
        meshes.Add(mesh.Id, uploaded);
        return true;
    }

    /// <summary>The uploaded texture, or the white default when there is none.</summary>
    public Texture2D TextureFor(EngineTexture? texture, Texture2D fallback)
    {
        // The fallback stays the caller's: it is never stored here, so neither KeepOnly nor
        // Dispose unloads it.
        if (texture == null) return fallback;
        if (textures.TryGetValue(texture.Id, out var uploaded)) return uploaded;
        uploaded = Upload(texture);
        textures.Add(texture.Id, uploaded);
        return uploaded;
    }

    /// <summary>Frees every mesh and texture whose id is not in the sets.</summary>
    public void KeepOnly(HashSet<int> meshIds, HashSet<int> textureIds)
    {
        // An id missing from the sets costs a fresh upload at its next request, not a lost mesh or
        // texture.
        stale.Clear();
        foreach (var id in meshes.Keys) if (!meshIds.Contains(id)) stale.Add(id);
        foreach (var id in stale)
        {
            Raylib.UnloadMesh(meshes[id]);
            meshes.Remove(id);
        }
        stale.Clear();
        foreach (var id in textures.Keys) if (!textureIds.Contains(id)) stale.Add(id);
        foreach (var id in stale)
        {
            Raylib.UnloadTexture(textures[id]);
            textures.Remove(id);
        }
        // A refused mesh that leaves the scene is forgotten, so it is checked and warned about
        // again if it returns.
        refused.IntersectWith(meshIds);
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        meshes.Clear();
        textures.Clear();
    }

    private static unsafe RaylibMesh Upload(EngineMesh source)
    {
        var mesh = new RaylibMesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        source.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        source.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        source.TexCoords.CopyTo(mesh.TexCoordsAs<Vector2>());
        source.Colors.CopyTo(mesh.ColorsAs<RgbaColor>());
        var indices = mesh.IndicesAs<ushort>();
        var from = source.Indices;
        for (var i = 0; i < from.Length; i++) indices[i] = (ushort)from[i];
        // Upload writes the vertex array and buffer ids into the struct, so it must run before the
        // struct is returned and stored.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static unsafe Texture2D Upload(EngineTexture source)
    {
        // The image only borrows the pinned pixels while they are copied to the GPU, so it must
        // not be unloaded.
        fixed (RgbaColor* pixels = source.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }
}
