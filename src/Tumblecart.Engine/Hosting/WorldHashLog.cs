using System.Globalization;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Engine.Hosting;

/// <summary>
/// Every N frames writes the world's hash to the log as "world-hash frame=F hash=H", so two runs
/// can be compared line by line and the first frame where they part found.
/// </summary>
public sealed class WorldHashLog : IFrameSystem
{
    private readonly int every;

    public WorldHashLog(int every) => this.every = Math.Max(every, 1);

    public void Advance(float gameDelta)
    {
        var frame = Time.FrameCount;
        if (frame % every != 0) return;
        Log.Info(Line(frame, WorldHash.Compute()));
    }

    public static string Line(int frame, ulong hash) =>
        string.Create(CultureInfo.InvariantCulture, $"world-hash frame={frame} hash={hash:x16}");
}
