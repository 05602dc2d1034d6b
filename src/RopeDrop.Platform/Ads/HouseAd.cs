using RopeDrop.Engine.Graphics;

namespace RopeDrop.Platform.Ads;

/// <summary>
/// One creative of the maker's own ad campaign: texts, the accent colour of its button and the
/// names of its pictures in the atlas (icon, banner backdrop, full-screen poster).
/// </summary>
public sealed record HouseAd(
    string Title,
    string Tagline,
    string CallToAction,
    string StoreUrl,
    Color32 Accent,
    string IconSprite,
    string BannerSprite,
    string PosterSprite);
