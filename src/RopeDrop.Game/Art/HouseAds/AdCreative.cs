using RopeDrop.Engine.Graphics;
using RopeDrop.Game.Art.Painting;
using RopeDrop.Platform.Ads;
using RopeDrop.Platform.Ads.Views;

namespace RopeDrop.Game.Art.HouseAds;

/// <summary>
/// One of the maker's other games as a house ad: its texts and the three pictures the ad
/// networks lay out (icon, banner backdrop, full-screen poster). Texts are drawn by the network's
/// template over the pictures, so the pictures leave room for them: a banner's mascot stands in
/// the strip between its texts and its button, a poster's scene between the tagline and the button.
/// </summary>
public abstract class AdCreative
{
    public const int IconSize = 96;
    private const int IconInset = 6;   // the white frame around the icon's backdrop
    public const int BannerWidth = 800;   // drawn at 400 by 50 design pixels
    public const int BannerHeight = 100;
    public const int PosterWidth = 800;
    public const int PosterHeight = 480;
    /// <summary>The middle of the banner's mascot strip, in the banner picture's pixels.</summary>
    public const float BannerMascotX = (BannerView.Width / 2 + (BannerView.MascotLeft + BannerView.MascotRight) / 2) * BannerWidth / BannerView.Width;
    /// <summary>The poster's scene keeps between these lines: the tagline ends above, the button starts below.</summary>
    public const float PosterSceneTop = 176, PosterSceneBottom = 354;

    public abstract string Key { get; }
    public abstract string Title { get; }
    public abstract string Tagline { get; }
    public abstract string CallToAction { get; }
    public abstract Color32 Accent { get; }
    /// <summary>The backdrop every picture starts from: a gradient from top to bottom.</summary>
    protected abstract Color32 BackdropTop { get; }
    protected abstract Color32 BackdropBottom { get; }

    public string IconSprite => $"HouseAd.{Key}.Icon";
    public string BannerSprite => $"HouseAd.{Key}.Banner";
    public string PosterSprite => $"HouseAd.{Key}.Poster";
    public string StoreUrl => $"https://play.example.com/store/apps/details?id=com.ropedropstudio.{Key.ToLowerInvariant()}";

    public HouseAd ToHouseAd() => new(Title, Tagline, CallToAction, StoreUrl, Accent, IconSprite, BannerSprite, PosterSprite);

    public IEnumerable<Sprite> Paint()
    {
        var icon = new Canvas(IconSize, IconSize);
        icon.FillRoundedRect(0, 0, IconSize, IconSize, 22, Color32.White);
        icon.FillGradient(IconInset, IconInset, IconSize - 2 * IconInset, IconSize - 2 * IconInset, BackdropTop, BackdropBottom, 18);
        PaintIcon(icon);
        yield return icon.ToSprite(IconSprite);

        var banner = new Canvas(BannerWidth, BannerHeight, 2);
        banner.FillGradient(0, 0, BannerWidth, BannerHeight, BackdropTop, BackdropBottom);
        PaintBanner(banner);
        // A darker left side keeps the white title readable.
        banner.PaintShaded(0, 0, BannerWidth, BannerHeight, (_, _) => true,
            (x, _) => new Color32(0, 0, 0, (byte)(110 * Math.Clamp(1 - x / (BannerWidth * 0.7f), 0, 1))));
        yield return banner.ToSprite(BannerSprite);

        var poster = new Canvas(PosterWidth, PosterHeight, 2);
        poster.FillGradient(0, 0, PosterWidth, PosterHeight, BackdropTop, BackdropBottom);
        PaintPoster(poster);
        // Shade under the title at the top and the button at the bottom.
        poster.FillGradient(0, 0, PosterWidth, 170, new Color32(0, 0, 0, 120), new Color32(0, 0, 0, 0));
        poster.FillGradient(0, PosterHeight - 130, PosterWidth, 130, new Color32(0, 0, 0, 0), new Color32(0, 0, 0, 90));
        yield return poster.ToSprite(PosterSprite);
    }

    /// <summary>The mascot on the backdrop, inside a white rounded square of <see cref="IconSize"/>.</summary>
    protected abstract void PaintIcon(Canvas c);
    /// <summary>The banner's scene over the backdrop.</summary>
    protected abstract void PaintBanner(Canvas c);
    /// <summary>The poster's scene over the backdrop.</summary>
    protected abstract void PaintPoster(Canvas c);
}
