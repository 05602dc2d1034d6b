/*
 * Paints one advertisement as an icon, a banner and a poster, with its texts and colours handed to
 * AdCreative through overrides. The three layouts share one car, drawn from its centre, its base
 * line and a scale; the banner and the poster add speed lines behind it. The road is painted
 * before the car, so the wheels cover it.
 */
using System.Numerics;
using RopeDrop.Engine.Graphics;
using RopeDrop.Game.Art.Painting;

namespace RopeDrop.Game.Art.HouseAds;

/// <summary>House ad for "Tiny Racer": a little red car speeding down a sunset road.</summary>
public sealed class AdTinyRacer : AdCreative
{
    private static readonly Color32 Road = Color32.FromHex(0x34344A);
    private static readonly Color32 Body = Color32.FromHex(0xF0463C);
    private static readonly Color32 BodyDark = Color32.FromHex(0xB82E2A);
    private static readonly Color32 Glass = Color32.FromHex(0xA8E6FF);

    public override string Key => "TinyRacer";
    public override string Title => "Tiny Racer";
    public override string Tagline => "Drift, boost and win the cup";
    public override string CallToAction => "RACE NOW";
    protected override Color32 BackdropTop => Color32.FromHex(0x3A2A6B);
    protected override Color32 BackdropBottom => Color32.FromHex(0xFF9A4A);
    public override Color32 Accent => Color32.FromHex(0x2F8BFF);

    protected override void PaintIcon(Canvas c)
    {
        c.FillRect(6, 62, 84, 22, Road);
        Car(c, 48, 60, 0.42f);
    }

    protected override void PaintBanner(Canvas c)
    {
        // A thin road under the texts, the car in its strip between them and the button.
        c.FillRect(0, 90, c.Width, 10, Road);
        // Dashes 30 long repeat every 64 pixels, leaving gaps of 34; they start at x 430 and run
        // on to the right edge.
        for (var x = 430; x < c.Width; x += 64) c.FillRect(x, 94, 30, 3, new Color32(255, 230, 120));
        SpeedLines(c, BannerMascotX - 74, 52, 3, 34);
        Car(c, BannerMascotX + 8, 92, 0.44f);
    }

    protected override void PaintPoster(Canvas c)
    {
        const float horizon = 290;
        c.FillCircle(590, horizon - 44, 60, new Color32(255, 214, 120, 230));
        c.FillPolygon(new Color32(40, 30, 70), new Vector2(0, horizon), new Vector2(140, horizon - 50), new Vector2(260, horizon - 12), new Vector2(420, horizon - 58),
            new Vector2(560, horizon - 18), new Vector2(700, horizon - 64), new Vector2(800, horizon - 26), new Vector2(800, horizon + 10), new Vector2(0, horizon + 10));
        // The road narrows from 800 pixels at the bottom to 40 at the horizon, and hides the foot
        // of the hills painted just before it.
        c.FillPolygon(Road, new Vector2(380, horizon), new Vector2(420, horizon), new Vector2(800, PosterHeight), new Vector2(0, PosterHeight));
        for (var i = 0; i < 5; i++)
        {
            // Squaring t spreads the dashes as they come nearer: below the horizon they start at
            // 6, 13.2, 34.8, 70.8 and 121.2, while their width grows from 3 to 14.2.
            var t = i / 5f;
            var y = horizon + 6 + t * t * 180;
            var w = 3 + t * 14;
            c.FillRect(400 - w / 2, y, w, 6 + t * 20, new Color32(255, 230, 120));
        }
        // The longest line ends at x 240, short of the car's tail at 400 - 90 * 1.4 = 274.
        SpeedLines(c, 90, PosterSceneBottom - 70, 5, 150);
        // The car on the road, its roof below the tagline.
        Car(c, 400, PosterSceneBottom, 1.4f);
    }

    private static void SpeedLines(Canvas c, float x, float y, int count, float length)
    {
        // Each line is 12 % of the length shorter than the one above: of five, the last keeps 52
        // %, 78 of 150 pixels. Keep count at 9 or less, since a tenth line would get a negative
        // length and run left.
        for (var i = 0; i < count; i++)
            c.Line(x, y + i * 14, x + length * (1 - i * 0.12f), y + i * 14, 4, new Color32(255, 255, 255, 150));
    }

    /// <summary>
    /// The base line is not the lowest point: the wheels reach 8 * s below it and the shadow 12 *
    /// s, while the roof stands 88 * s above.
    /// </summary>
    private static void Car(Canvas c, float cx, float bottom, float s)
    {
        c.FillEllipse(cx, bottom, 95 * s, 12 * s, new Color32(0, 0, 0, 90));
        // The dark shape ends 8 * s lower than the bright one painted over it, which leaves a
        // shaded sill.
        c.FillRoundedRect(cx - 90 * s, bottom - 52 * s, 180 * s, 40 * s, 16 * s, BodyDark);
        c.FillRoundedRect(cx - 88 * s, bottom - 56 * s, 176 * s, 36 * s, 16 * s, Body);
        c.FillPolygon(Body, new Vector2(cx - 50 * s, bottom - 54 * s), new Vector2(cx - 30 * s, bottom - 88 * s), new Vector2(cx + 38 * s, bottom - 88 * s), new Vector2(cx + 62 * s, bottom - 54 * s));
        c.FillPolygon(Glass, new Vector2(cx - 38 * s, bottom - 56 * s), new Vector2(cx - 24 * s, bottom - 80 * s), new Vector2(cx + 4 * s, bottom - 80 * s), new Vector2(cx + 4 * s, bottom - 56 * s));
        c.FillPolygon(Glass, new Vector2(cx + 12 * s, bottom - 56 * s), new Vector2(cx + 12 * s, bottom - 80 * s), new Vector2(cx + 34 * s, bottom - 80 * s), new Vector2(cx + 50 * s, bottom - 56 * s));
        c.FillCircle(cx + 84 * s, bottom - 42 * s, 7 * s, Color32.FromHex(0xFFF2A8));
        foreach (var wx in new[] { cx - 55 * s, cx + 55 * s })
        {
            c.FillCircle(wx, bottom - 12 * s, 20 * s, Color32.FromHex(0x22222E));
            c.FillCircle(wx, bottom - 12 * s, 9 * s, Color32.FromHex(0xC9CCD6));
        }
    }
}
