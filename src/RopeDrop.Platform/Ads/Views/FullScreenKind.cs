namespace RopeDrop.Platform.Ads.Views;

public enum FullScreenKind
{
    /// <summary>A still ad whose close button appears after a few seconds.</summary>
    Interstitial,
    /// <summary>A video with a progress bar; it counts as watched only when it ran to the end.</summary>
    Video,
}
