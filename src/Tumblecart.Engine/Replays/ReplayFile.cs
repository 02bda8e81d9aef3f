/*
 * Turns a recorded clip and its still scenery into a compact stream and back; Save and Load add
 * the disk around Write and Read. Write first numbers the distinct meshes and materials, stores
 * them as tables, and lets scenery pieces and poses refer to them by index. ReadBody takes the
 * same fields in the same order, so the two sides must change together. Bad data shows up as
 * exceptions from the small reading helpers, which Read turns into a null clip and a reason.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Tumblecart.Engine.Files;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Engine.Replays;

/// <summary>
/// A replay on disk: a plain header (a mark and the format version) and a compressed body with
/// the meshes and materials drawn, the still scenery, the frames with their poses, and the
/// events. Reading checks every count and index, so a damaged file is refused with a reason.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Read refuses any other number, lower ones too, so a change to the body's layout needs a new
    /// number; otherwise existing files would be read with the wrong layout.
    /// </summary>
    public const int FormatVersion = 1;
    public const string Extension = ".tcreplay";

    private static readonly byte[] Mark = "TCREPLAY"u8.ToArray();

    // Limits far above any real recording; a count beyond them is damage.
    private const int MaxMeshes = 4096;
    private const int MaxVertices = 1 << 21;
    /// <summary>
    /// Room for 2,097,152 triangles of three indices each, 6,291,456 in all.
    /// </summary>
    private const int MaxIndices = 3 << 21;
    private const int MaxScenery = 1 << 16;
    private const int MaxFrames = 1 << 14;
    private const int MaxPosesPerFrame = 1 << 12;
    private const int MaxEvents = 1 << 12;
    private const int MaxName = 256;

    /// <summary>
    /// The still scenery comes from the parameter; the clip's own Scenery is not looked at, so
    /// saving a loaded clip again means passing its Scenery here.
    /// </summary>
    public static void Save(string path, ReplayClip clip, IReadOnlyList<SceneryPiece> scenery)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Crash-safe like every file of the data folder: a fresh temporary file renamed over it.
        using var bytes = new MemoryStream();
        // The whole replay is built in memory first, so an exception while encoding leaves a file
        // already at the path untouched. Write has closed its compressor by the time it returns,
        // so the bytes are complete.
        Write(bytes, clip, scenery);
        DataFile.WriteAtomically(path, bytes.ToArray());
    }

    /// <summary>Reads a replay; null with the reason when the file is missing, from another version or damaged.</summary>
    public static ReplayClip? Load(string path, out string? error)
    {
        // A named pipe or a device would hang the start: only a regular file is opened.
        var status = PathStatus.Of(path);
        // An absent path is let through on purpose: opening it throws, and the catch below words
        // the reason.
        if (status.Kind is not (PathKind.Regular or PathKind.Absent))
        {
            error = $"it is {status.Describe()}, not a regular file";
            return null;
        }
        try
        {
            using var stream = File.OpenRead(path);
            // Read reports damage itself through its result. The catches below serve a failed
            // opening or an I/O error in the header, which Read takes in before its own try
            // begins.
            return Read(stream, out error);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            error = "there is no such file";
        }
        catch (IOException e)
        {
            error = $"it cannot be read: {e.Message}";
        }
        catch (UnauthorizedAccessException e)
        {
            error = $"it cannot be read: {e.Message}";
        }
        return null;
    }

    /// <summary>
    /// Leaves the stream open for the caller. Each mesh and material must be numbered before the
    /// tables go out, because the counts come first and later records hold only indices.
    /// </summary>
    public static void Write(Stream stream, ReplayClip clip, IReadOnlyList<SceneryPiece> scenery)
    {
        stream.Write(Mark);
        stream.Write(BitConverter.GetBytes(FormatVersion));
        // Created only after the header is written, which keeps the header uncompressed. Disposing
        // the writer also closes the compressor, which then puts out its last block.
        using var body = new BinaryWriter(new GZipStream(stream, CompressionLevel.Fastest, leaveOpen: true), Encoding.UTF8);
        // An item's number is its place in the table, so Keys must come out in the order of
        // adding. Nothing may be removed from these dictionaries.
        var meshes = new Dictionary<Mesh, int>();
        var materials = new Dictionary<Material, int>();
        foreach (var piece in scenery) { Index(meshes, piece.Mesh); Index(materials, piece.Material); }
        for (var p = 0; p < clip.Keys.Length; p++) { Index(meshes, clip.Meshes[p]); Index(materials, clip.Materials[p]); }

        body.Write(meshes.Count);
        foreach (var mesh in meshes.Keys) WriteMesh(body, mesh);
        body.Write(materials.Count);
        foreach (var m in materials.Keys)
        {
            // Only the tint and the unlit flag are stored for a material.
            body.Write(m.Color.R); body.Write(m.Color.G); body.Write(m.Color.B); body.Write(m.Color.A);
            body.Write(m.Unlit);
        }
        body.Write(scenery.Count);
        foreach (var piece in scenery)
        {
            body.Write(meshes[piece.Mesh]);
            body.Write(materials[piece.Material]);
            WritePose(body, piece.World);
        }
        body.Write(clip.FrameCount);
        for (var f = 0; f < clip.FrameCount; f++)
        {
            body.Write(clip.Times[f]);
            WriteVector(body, clip.Shakes[f]);
            // Just the points in use are written, not all the slots the clip reserves for a frame.
            var focus = clip.FocusOf(f);
            body.Write(focus.Length);
            foreach (var point in focus) WriteVector(body, point);
            body.Write(clip.PoseCount[f]);
            for (var k = 0; k < clip.PoseCount[f]; k++)
            {
                var p = clip.PoseStart[f] + k;
                body.Write(clip.Keys[p]);
                body.Write(meshes[clip.Meshes[p]]);
                body.Write(materials[clip.Materials[p]]);
                WritePose(body, clip.Poses[p]);
            }
        }
        body.Write(clip.EventTimes.Length);
        for (var e = 0; e < clip.EventTimes.Length; e++)
        {
            body.Write(clip.EventTimes[e]);
            body.Write((byte)clip.EventKinds[e]);
            WriteVector(body, clip.EventPositions[e]);
        }
    }

    public static ReplayClip? Read(Stream stream, out string? error)
    {
        var header = new byte[Mark.Length + sizeof(int)];
        // A stream shorter than the 12 header bytes is told apart by the count returned, not by an
        // exception, so an empty or tiny file gets the same reason as a foreign one.
        if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !header.AsSpan(0, Mark.Length).SequenceEqual(Mark))
        {
            error = "not a replay file";
            return null;
        }
        var version = BitConverter.ToInt32(header, Mark.Length);
        if (version != FormatVersion)
        {
            error = $"made by another version of the game (replay format {version}; this one reads {FormatVersion})";
            return null;
        }
        try
        {
            using var body = new BinaryReader(new GZipStream(stream, CompressionMode.Decompress, leaveOpen: true), Encoding.UTF8);
            error = null;
            return ReadBody(body);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or FormatException)
        {
            // EndOfStreamException is itself an IOException, so it is picked out here to give a
            // cut-off file its own wording.
            error = e is EndOfStreamException ? "damaged: it ends too soon" : $"damaged: {e.Message}";
            return null;
        }
    }

    private static ReplayClip ReadBody(BinaryReader body)
    {
        // Count checks each number before it sizes an array, so a damaged count is refused instead
        // of asking for a huge allocation.
        var meshes = new Mesh[Count(body, MaxMeshes, "meshes")];
        for (var i = 0; i < meshes.Length; i++) meshes[i] = ReadMesh(body);
        var materials = new Material[Count(body, MaxMeshes, "materials")];
        for (var i = 0; i < materials.Length; i++)
            materials[i] = new Material { Color = new RgbaColor(body.ReadByte(), body.ReadByte(), body.ReadByte(), body.ReadByte()), Unlit = body.ReadBoolean() };

        var scenery = new SceneryPiece[Count(body, MaxScenery, "scenery pieces")];
        for (var i = 0; i < scenery.Length; i++)
            scenery[i] = new SceneryPiece(Pick(meshes, body.ReadInt32(), "mesh"), Pick(materials, body.ReadInt32(), "material"), ReadPose(body));

        var frames = Count(body, MaxFrames, "frames");
        var times = new double[frames];
        var shakes = new Vector3[frames];
        // Poses are gathered frame by frame because ReplayClip needs their total when it is
        // constructed, and that is known only after the last frame.
        var focus = new Vector3[frames][];
        var frameKeys = new int[frames][];
        var frameMeshes = new Mesh[frames][];
        var frameMaterials = new Material[frames][];
        var framePoses = new Matrix4x4[frames][];
        var total = 0;
        for (var f = 0; f < frames; f++)
        {
            times[f] = body.ReadDouble();
            // Times must strictly rise: ReplayClip.FrameAt searches them by halving and divides by
            // the gap between neighbours, so 1.0 followed by 1.0 is refused as well.
            if (!double.IsFinite(times[f]) || (f > 0 && times[f] <= times[f - 1])) throw new InvalidDataException($"frame {f} is out of time order");
            shakes[f] = ReadVector(body);
            focus[f] = new Vector3[Count(body, ReplayBuffer.MaxFocus, "followed points")];
            for (var i = 0; i < focus[f].Length; i++) focus[f][i] = ReadVector(body);
            var n = Count(body, MaxPosesPerFrame, "poses");
            frameKeys[f] = new int[n];
            frameMeshes[f] = new Mesh[n];
            frameMaterials[f] = new Material[n];
            framePoses[f] = new Matrix4x4[n];
            for (var k = 0; k < n; k++)
            {
                frameKeys[f][k] = body.ReadInt32();
                frameMeshes[f][k] = Pick(meshes, body.ReadInt32(), "mesh");
                frameMaterials[f][k] = Pick(materials, body.ReadInt32(), "material");
                framePoses[f][k] = ReadPose(body);
            }
            // Cannot overflow: 16,384 frames of 4,096 poses make 67,108,864.
            total += n;
        }
        var events = Count(body, MaxEvents, "events");
        var clip = new ReplayClip(frames, total, events) { Scenery = scenery };
        var p = 0;
        for (var f = 0; f < frames; f++)
        {
            clip.Times[f] = times[f];
            clip.Shakes[f] = shakes[f];
            clip.FocusCount[f] = focus[f].Length;
            // Each frame owns a fixed run of MaxFocus slots, so frame 2 starts at slot 18 however
            // few points the earlier frames had.
            focus[f].CopyTo(clip.Focus, f * ReplayBuffer.MaxFocus);
            // Poses are packed without gaps: frames with 3, 0 and 2 poses start at 0, 3 and 3.
            clip.PoseStart[f] = p;
            clip.PoseCount[f] = frameKeys[f].Length;
            frameKeys[f].CopyTo(clip.Keys, p);
            frameMeshes[f].CopyTo(clip.Meshes, p);
            frameMaterials[f].CopyTo(clip.Materials, p);
            framePoses[f].CopyTo(clip.Poses, p);
            p += frameKeys[f].Length;
        }
        for (var e = 0; e < events; e++)
        {
            clip.EventTimes[e] = body.ReadDouble();
            var kind = (ReplayEventKind)body.ReadByte();
            // A cast from byte to enum accepts any value, so the check is made here; 0 or 3 is
            // refused.
            if (!Enum.IsDefined(kind)) throw new InvalidDataException($"event {e} is of no known kind");
            clip.EventKinds[e] = kind;
            clip.EventPositions[e] = ReadVector(body);
        }
        return clip;
    }

    private static void WriteMesh(BinaryWriter w, Mesh mesh)
    {
        // Cut to the length ReadMesh accepts, so a long name cannot make the saved file
        // unreadable.
        w.Write(mesh.Name.Length > MaxName ? mesh.Name[..MaxName] : mesh.Name);
        // This one count serves positions, normals and colours; texture coordinates get their own
        // because a mesh may have none.
        w.Write(mesh.VertexCount);
        foreach (var v in mesh.Positions) WriteVector(w, v);
        foreach (var v in mesh.Normals) WriteVector(w, v);
        foreach (var c in mesh.Colors) { w.Write(c.R); w.Write(c.G); w.Write(c.B); w.Write(c.A); }
        w.Write(mesh.TexCoords.Length);
        foreach (var uv in mesh.TexCoords) { w.Write(uv.X); w.Write(uv.Y); }
        w.Write(mesh.Indices.Length);
        foreach (var i in mesh.Indices) w.Write(i);
    }

    private static Mesh ReadMesh(BinaryReader r)
    {
        var name = r.ReadString();
        if (name.Length > MaxName) throw new InvalidDataException("a mesh name is too long");
        var n = Count(r, MaxVertices, "vertices");
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var colors = new RgbaColor[n];
        for (var i = 0; i < n; i++) positions[i] = ReadVector(r);
        for (var i = 0; i < n; i++) normals[i] = ReadVector(r);
        for (var i = 0; i < n; i++) colors[i] = new RgbaColor(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
        var uvCount = Count(r, MaxVertices, "texture coordinates");
        if (uvCount != 0 && uvCount != n) throw new InvalidDataException($"mesh {name} has {uvCount} texture coordinates for {n} vertices");
        var uvs = new Vector2[uvCount];
        for (var i = 0; i < uvCount; i++) uvs[i] = new Vector2(Finite(r.ReadSingle()), Finite(r.ReadSingle()));
        var indices = new int[Count(r, MaxIndices, "indices")];
        if (indices.Length % 3 != 0) throw new InvalidDataException($"mesh {name} has a broken triangle");
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = r.ReadInt32();
            // As unsigned, a negative index becomes very large (-1 turns into 4,294,967,295), so
            // one comparison covers both ends. In a mesh without vertices any index fails.
            if ((uint)indices[i] >= (uint)n) throw new InvalidDataException($"mesh {name} points past its vertices");
        }
        return new Mesh(name, positions, normals, colors, uvs, indices);
    }

    private static int Count(BinaryReader r, int most, string what)
    {
        var n = r.ReadInt32();
        return n >= 0 && n <= most ? n : throw new InvalidDataException($"{n} {what} (at most {most})");
    }

    private static T Pick<T>(T[] items, int index, string what) =>
        (uint)index < (uint)items.Length ? items[index] : throw new InvalidDataException($"{what} {index} of {items.Length}");

    /// <summary>
    /// The number is the count before adding, and a repeated item keeps its first: A, B, A gives A
    /// 0 and B 1.
    /// </summary>
    private static void Index<T>(Dictionary<T, int> seen, T item) where T : notnull => seen.TryAdd(item, seen.Count);

    private static void WriteVector(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }

    private static Vector3 ReadVector(BinaryReader r) => new(Finite(r.ReadSingle()), Finite(r.ReadSingle()), Finite(r.ReadSingle()));

    /// <summary>
    /// The fourth column is left out, since ReadPose puts back 0, 0, 0, 1; this holds for poses
    /// made of rotation, scale, shear and translation, but not for a projection. M41 to M43 carry
    /// the translation.
    /// </summary>
    private static void WritePose(BinaryWriter w, in Matrix4x4 m)
    {
        w.Write(m.M11); w.Write(m.M12); w.Write(m.M13);
        w.Write(m.M21); w.Write(m.M22); w.Write(m.M23);
        w.Write(m.M31); w.Write(m.M32); w.Write(m.M33);
        w.Write(m.M41); w.Write(m.M42); w.Write(m.M43);
    }

    private static Matrix4x4 ReadPose(BinaryReader r)
    {
        Span<float> v = stackalloc float[12];
        for (var i = 0; i < 12; i++) v[i] = Finite(r.ReadSingle());
        return new Matrix4x4(v[0], v[1], v[2], 0f, v[3], v[4], v[5], 0f, v[6], v[7], v[8], 0f, v[9], v[10], v[11], 1f);
    }

    /// <summary>
    /// NaN and infinities stop the load here, before they can reach a mesh, pose or camera point.
    /// </summary>
    private static float Finite(float value) => float.IsFinite(value) ? value : throw new InvalidDataException("a number is not finite");
}
