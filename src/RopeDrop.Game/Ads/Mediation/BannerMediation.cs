using RopeDrop.Game.Ads.Networks;

namespace RopeDrop.Game.Ads.Mediation;

/// <summary>
/// The banner: shown and hidden for the screens by the current banner network, which moves one
/// step down the list (round to its start) when its banner fails.
/// </summary>
internal sealed class BannerMediation(AdNetworkSet networks)
{
    public AdPriority List { get; } = new();

    /// <summary>A screen asked for the banner and has not hidden it since.</summary>
    public bool Wanted { get; set; }

    /// <summary>The list has arrived: the network at the position is started.</summary>
    public void Settle()
    {
        if (List.Settle(networks)) StartCurrent();
    }

    public void Show(BannerSpot spot)
    {
        if (List.Ids.Count == 0) return;
        Wanted = true;
        networks.Find(List.Current)?.ShowBanner(spot);
    }

    public void Hide()
    {
        Wanted = false;
        networks.HideBanners();
    }

    /// <summary>The current network's banner failed: the next one takes over and is started.</summary>
    public void Failed()
    {
        List.StepRound();
        StartCurrent();
    }

    /// <summary>A network finished starting; a wanted banner is shown when it is the current one (or any, with <paramref name="network"/> null).</summary>
    public void NetworkStarted(int? network)
    {
        if (Wanted && (network is null || network == List.Current)) Show(BannerSpot.Bottom);
    }

    private void StartCurrent() => networks.Find(List.Current)?.Start();
}
