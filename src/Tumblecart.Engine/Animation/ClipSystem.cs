using Tumblecart.Engine.Hosting;

namespace Tumblecart.Engine.Animation;

/// <summary>Advances every enabled clip player in the frame loop.</summary>
public sealed class ClipSystem : IFrameSystem
{
    private static readonly List<ClipPlayer> Players = new();

    public void Advance(float gameDelta)
    {
        // By index: an event may enable more players, which join at the end.
        for (var i = 0; i < Players.Count; i++)
            if (Players[i].Listed) Players[i].Advance(gameDelta);
        var kept = 0;
        for (var i = 0; i < Players.Count; i++)
        {
            var p = Players[i];
            if (p.Listed) Players[kept++] = p;
            else p.InList = false;
        }
        if (kept < Players.Count) Players.RemoveRange(kept, Players.Count - kept);
    }

    internal static void List(ClipPlayer player)
    {
        player.Listed = true;
        if (player.InList) return;
        player.InList = true;
        Players.Add(player);
    }

    internal static void Reset() => Players.Clear();
}
