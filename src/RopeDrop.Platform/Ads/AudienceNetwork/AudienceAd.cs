using RopeDrop.Engine.Core;

namespace RopeDrop.Platform.Ads.AudienceNetwork;

/// <summary>
/// What every Audience Network ad object shares: its placement, the host object it reports
/// through, loading with a fill or an error text, and disposal (a disposed ad reports no load).
/// </summary>
public abstract class AudienceAd : IDisposable
{
    private int _loadGeneration;

    protected AudienceAd(AudienceNetworkClient network, string placementId, AdFormat format)
    {
        Network = network;
        PlacementId = placementId;
        Format = format;
    }

    public string PlacementId { get; }
    public GameObject? Host { get; private set; }
    public bool IsLoaded { get; protected set; }
    public bool IsDisposed { get; private set; }
    protected AudienceNetworkClient Network { get; }
    private AdFormat Format { get; }

    /// <summary>Reports are delivered through the host object, so an ad needs one before it loads.</summary>
    public void Register(GameObject host) => Host = host;

    public void LoadAd()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (Host is null) throw new InvalidOperationException("register the ad with a host object before loading it");
        var generation = ++_loadGeneration;
        IsLoaded = false;
        var fills = Network.Behaviour.Fills(Format);
        Network.ReportLater(() =>
        {
            if (IsDisposed || generation != _loadGeneration) return;
            if (!Network.IsInitialized()) { DidFail("Audience Network is not initialized"); return; }
            if (!fills) { DidFail("No fill"); return; }
            IsLoaded = true;
            DidLoad();
        });
    }

    protected abstract void DidLoad();
    protected abstract void DidFail(string error);

    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing) => IsDisposed = true;
}
