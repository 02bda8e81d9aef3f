using Tumblecart.Engine.Hosting;

namespace Tumblecart.Engine.Animation;

/// <summary>Advances every enabled clip player in the frame loop.</summary>
public sealed class ClipSystem : IFrameSystem
{
    private static readonly RuntimeSlot<List<ClipPlayer>> PlayersSlot = new();
    private static List<ClipPlayer> Players => PlayersSlot.Value;

    public void Advance(float gameDelta)
    {
        var players = Players;
        // By index: an event may enable more players, which join at the end.
        for (var i = 0; i < players.Count; i++)
            if (players[i].Listed) players[i].Advance(gameDelta);
        var kept = 0;
        for (var i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (p.Listed) players[kept++] = p;
            else p.InList = false;
        }
        if (kept < players.Count) players.RemoveRange(kept, players.Count - kept);
    }

    internal static void List(ClipPlayer player)
    {
        player.Listed = true;
        if (player.InList) return;
        player.InList = true;
        Players.Add(player);
    }
}
