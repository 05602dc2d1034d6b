namespace RopeDrop.Game.Ads.Networks;

/// <summary>The networks the game knows, found by their id.</summary>
internal sealed class AdNetworkSet(params IAdNetwork[] networks)
{
    // In this order the networks a list names are started and every banner is hidden.
    private readonly IAdNetwork[] _networks = networks;

    /// <summary>The network with <paramref name="id"/>, or null for an id the game does not know.</summary>
    public IAdNetwork? Find(int id) => Array.Find(_networks, n => n.Id == id);

    public bool Knows(int id) => Find(id) is not null;

    public bool IsReady(int id) => Find(id)?.IsReady ?? false;

    /// <summary>Starts every network that <paramref name="ids"/> names.</summary>
    public void StartNamedIn(List<int> ids)
    {
        foreach (var network in _networks)
            if (ids.Contains(network.Id)) network.Start();
    }

    public void HideBanners()
    {
        foreach (var network in _networks) network.HideBanner();
    }
}
