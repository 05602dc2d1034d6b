namespace RopeDrop.Platform.Ads.Placement;

/// <summary>The handlers of a banner load: loaded, or an error message.</summary>
public sealed class BannerLoadOptions
{
    public Action? LoadCallback { get; set; }
    public Action<string>? ErrorCallback { get; set; }
}
