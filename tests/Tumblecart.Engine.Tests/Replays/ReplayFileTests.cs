/*
 * Writes replay clips to bytes or to disk and reads them back, checking that a good file returns
 * the same data and that a damaged one is refused with a reason. Saved makes real files through
 * ReplayFile.Write, while Forged puts the same kind of header and compression round a body spelled
 * out by Triangle and OneFrame. Those two must write their values in the order and width the
 * reader expects, or a case would be refused for another reason than the one it names.
 */
using System.IO.Compression;
using System.Numerics;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Replays;
using Tumblecart.Tests.Harness;
using Xunit;

namespace Tumblecart.Tests.Replay;

public sealed class ReplayFileTests
{
    /// <summary>
    /// Scenery is handed to Write beside the clip, not as part of it. The one piece stands at x =
    /// 5, so the round trip can tell that its transform was kept.
    /// </summary>
    private static byte[] Saved(ReplayClip clip)
    {
        using var stream = new MemoryStream();
        ReplayFile.Write(stream, clip, [new SceneryPiece(SampleClip.Ball, SampleClip.Red, Matrix4x4.CreateTranslation(5f, 0f, 0f))]);
        return stream.ToArray();
    }

    private static ReplayClip? Read(byte[] bytes, out string? error) => ReplayFile.Read(new MemoryStream(bytes), out error);

    /// <summary>
    /// The arrays are compared without tolerance, so the file has to hold times, shakes and poses
    /// at full precision.
    /// </summary>
    [Fact]
    public void A_saved_replay_reads_back_as_it_was_recorded()
    {
        var clip = SampleClip.Recorded();
        var back = Read(Saved(clip), out var error);
        Assert.Null(error);
        Assert.NotNull(back);
        Assert.Equal(clip.Times, back!.Times);
        Assert.Equal(clip.Shakes, back.Shakes);
        Assert.Equal(clip.PoseCount, back.PoseCount);
        Assert.Equal(clip.Keys, back.Keys);
        Assert.Equal(clip.Poses, back.Poses);
        Assert.Equal(clip.FocusCount, back.FocusCount);
        Assert.Equal(clip.Focus, back.Focus);
        Assert.Equal(clip.EventKinds, back.EventKinds);
        Assert.Equal(clip.EventPositions, back.EventPositions);
        // Meshes and materials come back once each, shared by the poses that drew them.
        Assert.Same(back.Meshes[0], back.Meshes[1]);
        Assert.Equal(SampleClip.Cube.Positions.ToArray(), back.Meshes[0].Positions.ToArray());
        Assert.Equal(SampleClip.Cube.Indices.ToArray(), back.Meshes[0].Indices.ToArray());
        Assert.Equal(SampleClip.Cube.Colors.ToArray(), back.Meshes[0].Colors.ToArray());
        // Materials runs parallel to Keys, so the index of key 9 also finds the material that pose
        // was drawn with.
        var glow = back.Materials[Array.IndexOf(back.Keys, 9)];
        Assert.Equal((SampleClip.Glow.Color, true), (glow.Color, glow.Unlit));
        var piece = Assert.Single(back.Scenery);
        Assert.Equal(SampleClip.Ball.Normals.ToArray(), piece.Mesh.Normals.ToArray());
        Assert.Equal(5f, piece.World.Translation.X);
    }

    /// <summary>The mark and a version, then a compressed body written by hand.</summary>
    private static byte[] Forged(int version, Action<BinaryWriter> body)
    {
        // The header takes twelve bytes: eight of mark, then four of version. On a little-endian
        // machine the version's low byte is at offset 8, the one the later-version case changes.
        using var stream = new MemoryStream();
        stream.Write("TCREPLAY"u8);
        stream.Write(BitConverter.GetBytes(version));
        // The writer is disposed before the bytes are copied, because the compressor only writes
        // its last block and trailer when it closes.
        using (var w = new BinaryWriter(new GZipStream(stream, CompressionLevel.Fastest, leaveOpen: true))) body(w);
        return stream.ToArray();
    }

    /// <summary>
    /// Writes one mesh, one material and no scenery, so a caller goes on with the frame count. With
    /// three vertices a lastIndex of 2 is the highest that is valid, and 3 is the first past the
    /// end.
    /// </summary>
    private static void Triangle(BinaryWriter w, int lastIndex)
    {
        w.Write(1); // meshes
        w.Write("tri");
        w.Write(3);
        // Six vectors of (0, 1, 0), two for each of the three vertices.
        for (var i = 0; i < 6; i++) { w.Write(0f); w.Write(1f); w.Write(0f); }
        for (var i = 0; i < 3; i++) w.Write(-1);
        w.Write(0); // texture coordinates
        w.Write(3);
        w.Write(0); w.Write(1); w.Write(lastIndex);
        w.Write(1); // materials
        w.Write(-1); w.Write(false);
        w.Write(0); // scenery
    }

    /// <summary>
    /// Writes one frame with a single pose. Mesh 0 is the only one Triangle provides, so passing 1
    /// names a missing mesh; x and time let a caller spoil the pose or the order of the frames.
    /// </summary>
    private static void OneFrame(BinaryWriter w, int mesh, float x, double time = 0.0)
    {
        w.Write(time);
        w.Write(0f); w.Write(0f); w.Write(0f);
        w.Write(0); // followed points
        w.Write(1); // poses
        w.Write(1); w.Write(mesh); w.Write(0);
        // Four rows of three floats: the ones at 0, 4 and 8 make an identity rotation, and 9 to 11
        // are the translation (x, 0, 0).
        for (var i = 0; i < 12; i++) w.Write(i == 9 ? x : i % 4 == 0 ? 1f : 0f);
    }

    /// <summary>
    /// Each row holds a case name, a function that makes the bytes, and a piece of the error
    /// expected.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Damaged()
    {
        // Shared by several rows, so those that change a byte work on a clone and leave the others
        // a good file.
        var good = Saved(SampleClip.Recorded());
        // After Triangle a complete forged body has a frame count, the frames, an event count and
        // the events. The bodies that stop sooner have their bad value before the point where they
        // end, so the reader must refuse that value rather than report the missing rest.
        return new()
        {
            { "empty", () => [], "not a replay file" },
            { "another format", () => "PNG\r\n\u001a\n....."u8.ToArray(), "not a replay file" },
            { "a later version", () => { var b = (byte[])good.Clone(); b[8] = 2; return b; }, "another version of the game (replay format 2" },
            { "cut short", () => good[..(good.Length / 2)], "damaged" },
            { "a flipped byte", () => { var b = (byte[])good.Clone(); b[good.Length / 2] ^= 0x5A; return b; }, "damaged" },
            { "not compressed", () => [.. good[..12], .. new byte[64]], "damaged" },
            { "a negative count", () => Forged(1, w => w.Write(-3)), "damaged: -3 meshes" },
            { "a huge count", () => Forged(1, w => w.Write(int.MaxValue)), "damaged: 2147483647 meshes" },
            { "an index past the vertices", () => Forged(1, w => Triangle(w, 3)), "points past its vertices" },
            { "a pose of a missing mesh", () => Forged(1, w => { Triangle(w, 2); w.Write(1); OneFrame(w, 1, 0f); w.Write(0); }), "damaged: mesh 1 of 1" },
            { "a pose that is not a number", () => Forged(1, w => { Triangle(w, 2); w.Write(1); OneFrame(w, 0, float.NaN); w.Write(0); }), "not finite" },
            { "frames out of order", () => Forged(1, w => { Triangle(w, 2); w.Write(2); OneFrame(w, 0, 0f, 1.0); OneFrame(w, 0, 0f, 0.5); w.Write(0); }), "frame 1 is out of time order" },
            { "an unknown event", () => Forged(1, w => { Triangle(w, 2); w.Write(1); OneFrame(w, 0, 0f); w.Write(1); w.Write(0.0); w.Write((byte)99); w.Write(0f); w.Write(0f); w.Write(0f); }), "event 0 is of no known kind" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_file_is_refused_with_the_reason(string what, Func<byte[]> bytes, string reason)
    {
        var clip = Read(bytes(), out var error);
        // The case name is the failure message, since the byte functions would not tell the rows
        // apart.
        Assert.True(clip == null, what);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Saving_writes_through_a_temporary_file_and_a_missing_or_irregular_file_is_named_as_such()
    {
        var dir = Directory.CreateTempSubdirectory("tumblecart-replay-");
        try
        {
            // The replays folder does not exist yet, so Save has to create it.
            var path = Path.Combine(dir.FullName, "replays", "a" + ReplayFile.Extension);
            ReplayFile.Save(path, SampleClip.Recorded(), []);
            // An exact listing: a temporary file left beside the replay would fail it.
            Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));
            Assert.NotNull(ReplayFile.Load(path, out var error));
            Assert.Null(error);
            Assert.Null(ReplayFile.Load(Path.Combine(dir.FullName, "gone" + ReplayFile.Extension), out error));
            Assert.Equal("there is no such file", error);

            // A named pipe would block the reader for ever: it is refused unopened.
            var pipe = Path.Combine(dir.FullName, "pipe" + ReplayFile.Extension);
            // Needs the mkfifo command. Waiting for it to exit makes sure the pipe exists before
            // Load looks at it.
            System.Diagnostics.Process.Start("mkfifo", [pipe])!.WaitForExit();
            Assert.Null(ReplayFile.Load(pipe, out error));
            Assert.Equal("it is a named pipe, not a regular file", error);
            Assert.Null(ReplayFile.Load(dir.FullName, out error));
            Assert.Equal("it is a directory, not a regular file", error);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
