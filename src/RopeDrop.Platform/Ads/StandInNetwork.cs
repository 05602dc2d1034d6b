using RopeDrop.Engine.Core;
using RopeDrop.Platform.Ads.Views;

namespace RopeDrop.Platform.Ads;

/// <summary>
/// What every stand-in ad network shares: its behaviour, its creatives, the queue that delivers
/// its reports on the main thread, and the views it draws over the game.
/// </summary>
public abstract class StandInNetwork
{
    /// <summary>How much later a duplicate report comes than the first one.</summary>
    private const float DuplicateDelaySeconds = 0.1f;

    protected StandInNetwork(GameRuntime runtime, ReportQueue queue, NetworkBehaviour behaviour, HouseAdCatalog ads, string displayName)
    {
        Runtime = runtime;
        Queue = queue;
        Behaviour = behaviour;
        Ads = ads;
        DisplayName = displayName;
    }

    public GameRuntime Runtime { get; }
    public NetworkBehaviour Behaviour { get; }
    /// <summary>The name the network's views show.</summary>
    public string DisplayName { get; }
    protected ReportQueue Queue { get; }
    protected HouseAdCatalog Ads { get; }

    /// <summary>An outcome of a load: after the network's latency, sometimes a second time.</summary>
    internal void ReportLater(Action report)
    {
        var delay = Behaviour.NextLatency();
        Queue.Post(delay, report);
        if (Behaviour.ReportsTwice()) Queue.Post(delay + DuplicateDelaySeconds, report);
    }

    /// <summary>A report of something the player did: on the next frame, sometimes a second time.</summary>
    internal void ReportSoon(Action report, bool mayRepeat = false)
    {
        Queue.Post(report);
        if (mayRepeat && Behaviour.ReportsTwice()) Queue.Post(DuplicateDelaySeconds, report);
    }

    /// <summary>Covers the game with a full-screen ad, or null when one is already shown.</summary>
    internal FullScreenAdView? ShowFullScreen(string objectName, HouseAd ad, FullScreenKind kind)
    {
        if (FullScreenAdView.Current(Runtime) is not null) return null;
        var seconds = kind == FullScreenKind.Video ? Behaviour.VideoSeconds : Behaviour.CloseAfterSeconds;
        return FullScreenAdView.Show(Runtime, objectName, DisplayName, ad, kind, seconds);
    }

    internal HouseAd NextCreative() => Ads.Next();

    internal BannerView MakeBanner(string objectName) => BannerView.Create(Runtime, objectName, DisplayName, Ads.Next());
}
