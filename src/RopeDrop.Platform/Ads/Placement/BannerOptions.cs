namespace RopeDrop.Platform.Ads.Placement;

/// <summary>The handlers of a shown banner.</summary>
public sealed class BannerOptions
{
    public Action? ClickCallback { get; set; }
    public Action? HideCallback { get; set; }
    public Action? ShowCallback { get; set; }
}
