using RopeDrop.Game.Ads.Networks;

namespace RopeDrop.Game.Ads.Mediation;

/// <summary>One format's priority list from the configuration server, its position in it and the network there.</summary>
internal sealed class AdPriority
{
    public List<int> Ids { get; set; } = new();

    public int Position { get; set; }

    /// <summary>The format's current network; the placement network until a list names another.</summary>
    public int Current { get; set; } = AdNetworkId.Placement;

    /// <summary>
    /// The fallback walk: from list position <paramref name="from"/> on, the first network that
    /// <paramref name="take"/> accepts becomes the current one. False when none does, and the
    /// position and network are left as they were.
    /// </summary>
    public bool FallBack(int from, Func<int, bool> take)
    {
        for (var i = from; i < Ids.Count; i++)
        {
            if (!take(Ids[i])) continue;
            Position = i;
            Current = Ids[i];
            return true;
        }
        return false;
    }

    /// <summary>One step down the list, round to its start; an empty list keeps the network.</summary>
    public int StepRound()
    {
        if (Ids.Count == 0) return Current;
        Position = Position < Ids.Count - 1 ? Position + 1 : 0;
        Current = Ids[Position];
        return Current;
    }

    /// <summary>
    /// A list has arrived (or the request failed and the old one stands). An empty list leaves
    /// the format to the placement network and false; otherwise the list keeps only the networks
    /// the game knows, and the one at the position becomes current.
    /// </summary>
    public bool Settle(AdNetworkSet networks)
    {
        if (Ids.Count == 0)
        {
            Current = AdNetworkId.Placement;
            return false;
        }
        Ids.RemoveAll(id => !networks.Knows(id));
        if (Position < Ids.Count) Current = Ids[Position];
        return true;
    }
}
