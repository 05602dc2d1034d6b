/*
 * Paints one advertisement in three layouts: an icon, a banner and a poster. The overrides hand
 * AdCreative the texts, the colours and the painting methods. The layouts share two helpers that
 * take a position and a size, so one cloud and one bird serve at different scales. Shapes painted
 * later cover earlier ones, so the order of calls sets the depth.
 */
using System.Numerics;
using RopeDrop.Engine.Graphics;
using RopeDrop.Game.Art.Painting;

namespace RopeDrop.Game.Art.HouseAds;

/// <summary>House ad for "Sky Hopper": a round yellow bird hopping between clouds.</summary>
public sealed class AdSkyHopper : AdCreative
{
    private static readonly Color32 Bird = Color32.FromHex(0xFFD03A);
    private static readonly Color32 BirdDark = Color32.FromHex(0xE8A21C);
    private static readonly Color32 Beak = Color32.FromHex(0xFF7A2F);
    private static readonly Color32 Hill = Color32.FromHex(0x5FC457);
    private static readonly Color32 HillDark = Color32.FromHex(0x3E9E3E);

    public override string Key => "SkyHopper";
    public override string Title => "Sky Hopper";
    public override string Tagline => "Hop the clouds. Beat your friends!";
    public override string CallToAction => "PLAY FREE";
    protected override Color32 BackdropTop => Color32.FromHex(0x2F8FE0);
    protected override Color32 BackdropBottom => Color32.FromHex(0x9EE0FF);
    public override Color32 Accent => Color32.FromHex(0xFF7A2F);

    protected override void PaintIcon(Canvas c)
    {
        Cloud(c, 30, 72, 0.5f);
        PaintBird(c, 50, 46, 24);
    }

    protected override void PaintBanner(Canvas c)
    {
        // The bird perched on its cloud, clear of the title and of the button.
        Cloud(c, BannerMascotX, 84, 0.55f);
        PaintBird(c, BannerMascotX - 4, 46, 26);
    }

    protected override void PaintPoster(Canvas c)
    {
        c.FillCircle(706, 96, 64, new Color32(255, 240, 170, 90));
        c.FillCircle(706, 96, 44, Color32.FromHex(0xFFE27A));
        c.FillEllipse(170, 520, 320, 170, HillDark);
        c.FillEllipse(620, 540, 360, 190, Hill);
        Cloud(c, 170, 330, 1.0f);
        Cloud(c, 470, 318, 0.85f);
        Cloud(c, 680, 300, 1.0f);
        // The hop: a dotted arc from the first cloud to the bird.
        for (var i = 0; i < 9; i++)
        {
            // Dividing by 8f, not 8, keeps the fraction: the nine dots run from t = 0 at x 200 to
            // t = 1 at x 420, and the fifth, at t = 0.5, stands 70 pixels higher than the two
            // ends.
            var t = i / 8f;
            c.FillCircle(200 + t * 220, PosterSceneBottom - 80 - MathF.Sin(t * MathF.PI) * 70, 5, new Color32(255, 255, 255, 220));
        }
        PaintBird(c, 470, 252, 50);
    }

    /// <summary>
    /// (x, y) is the middle of the wide base; the puffs reach 60 * s above it, so the poster's
    /// cloud at y 318 with s 0.85 tops out at 267, behind the bird.
    /// </summary>
    private static void Cloud(Canvas c, float x, float y, float s)
    {
        var white = new Color32(255, 255, 255, 240);
        c.FillEllipse(x, y, 70 * s, 30 * s, white);
        c.FillCircle(x - 28 * s, y - 14 * s, 28 * s, white);
        c.FillCircle(x + 18 * s, y - 24 * s, 36 * s, white);
    }

    private static void PaintBird(Canvas c, float x, float y, float r)
    {
        // The dark disc is shifted 0.1 r towards the lower right, so it shows there as a rim 0.14
        // r thick and stays hidden at the upper left.
        c.FillCircle(x + r * 0.06f, y + r * 0.08f, r, BirdDark);
        c.FillCircle(x, y, r * 0.96f, Bird);
        c.FillEllipse(x - r * 0.35f, y + r * 0.25f, r * 0.45f, r * 0.3f, BirdDark);
        c.FillCircle(x + r * 0.35f, y - r * 0.25f, r * 0.28f, Color32.White);
        c.FillCircle(x + r * 0.42f, y - r * 0.22f, r * 0.13f, Palette.Ink);
        c.FillPolygon(Beak, new Vector2(x + r * 0.8f, y - r * 0.05f), new Vector2(x + r * 1.35f, y + r * 0.12f), new Vector2(x + r * 0.8f, y + r * 0.3f));
    }
}
