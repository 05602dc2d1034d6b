namespace RopeDrop.Game.Ads.Networks;

/// <summary>
/// One ad network as the mediation sees it: whether it can be asked now, how it is started, and
/// its request and show for each format. Every request is answered later through
/// <see cref="IAdNetworkReports"/>.
/// </summary>
internal interface IAdNetwork
{
    /// <summary>The network's id in the configuration server's lists (<see cref="AdNetworkId"/>).</summary>
    int Id { get; }

    /// <summary>The network has finished starting and can be asked for an ad.</summary>
    bool IsReady { get; }

    /// <summary>Starts the network unless it is started already.</summary>
    void Start();

    void LoadFullScreen();
    void ShowFullScreen();
    void LoadVideo();
    void ShowVideo();
    void ShowBanner(BannerSpot spot);
    void HideBanner();
}
