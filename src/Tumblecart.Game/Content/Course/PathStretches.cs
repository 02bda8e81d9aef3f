using System.Numerics;

namespace Tumblecart.Game.Content.Course;

/// <summary>
/// Cuts a piece's frames into short stretches that each stay nearly straight and level enough to
/// be covered by one box or one flat band: the safety volumes and the ground follow these.
/// </summary>
public static class PathStretches
{
    /// <summary>Longest stretch; bends and slopes cut stretches shorter.</summary>
    private const float MostLength = 4f;

    /// <summary>Most heading change within one stretch, so what follows it hugs bends.</summary>
    private const float MostTurn = 8f * MathF.PI / 180f;

    /// <summary>Most height change within one stretch.</summary>
    private const float MostRise = 0.75f;

    /// <summary>Index pairs (first frame, last frame) of consecutive stretches; each starts where the last ended.</summary>
    public static List<(int From, int To)> Cut(IReadOnlyList<PathFrame> frames)
    {
        var stretches = new List<(int, int)>();
        var start = 0;
        var run = 0f;
        for (var i = 1; i < frames.Count; i++)
        {
            var a = frames[start];
            var b = frames[i];
            run += Flat(b.Position - frames[i - 1].Position).Length();
            var last = i == frames.Count - 1;
            var next = last ? b : frames[i + 1];
            // Close the stretch here when taking in the next frame would make it too long, too bent or too steep.
            var full = run + Flat(next.Position - b.Position).Length() > MostLength
                || MathF.Abs(next.Yaw - a.Yaw) > MostTurn
                || MathF.Abs(next.Position.Y - a.Position.Y) > MostRise;
            if (!last && !full) continue;
            stretches.Add((start, i));
            start = i;
            run = 0f;
        }
        return stretches;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
