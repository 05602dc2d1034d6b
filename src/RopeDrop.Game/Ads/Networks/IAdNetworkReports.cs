namespace RopeDrop.Game.Ads.Networks;

/// <summary>What the networks report back to the mediation.</summary>
internal interface IAdNetworkReports
{
    /// <summary>A network's answer to the full-screen request: an ad is ready, or none.</summary>
    void FullScreenAnswered(int network, bool filled);

    /// <summary>The answer of the network asked for the current video.</summary>
    void VideoAnswered(bool filled);

    /// <summary>A video was watched to its end.</summary>
    void ViewCompleted();

    /// <summary>A video was left before its end: nothing is earned.</summary>
    void ViewLeftEarly();

    /// <summary>The banner of the current banner network failed to load.</summary>
    void BannerFailed();

    /// <summary>A network finished starting: a banner a screen asked for meanwhile is shown.</summary>
    void BannerNetworkStarted();
}
