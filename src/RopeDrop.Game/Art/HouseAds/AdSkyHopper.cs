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
        Cloud(c, 470, 70, 0.7f);
        Cloud(c, 640, 30, 0.5f);
        PaintBird(c, 560, 52, 26);
    }

    protected override void PaintPoster(Canvas c)
    {
        c.FillCircle(690, 120, 60, new Color32(255, 244, 180, 200));
        c.FillEllipse(170, 520, 320, 170, HillDark);
        c.FillEllipse(620, 540, 360, 190, Hill);
        Cloud(c, 150, 300, 1.1f);
        Cloud(c, 420, 230, 0.8f);
        Cloud(c, 660, 330, 1.2f);
        // The hop: a dotted arc from cloud to cloud.
        for (var i = 0; i < 9; i++)
        {
            var t = i / 8f;
            c.FillCircle(190 + t * 230, 265 - MathF.Sin(t * MathF.PI) * 110, 5, new Color32(255, 255, 255, 220));
        }
        PaintBird(c, 430, 175, 54);
    }

    private static void Cloud(Canvas c, float x, float y, float s)
    {
        var white = new Color32(255, 255, 255, 240);
        c.FillEllipse(x, y, 70 * s, 30 * s, white);
        c.FillCircle(x - 28 * s, y - 14 * s, 28 * s, white);
        c.FillCircle(x + 18 * s, y - 24 * s, 36 * s, white);
    }

    private static void PaintBird(Canvas c, float x, float y, float r)
    {
        c.FillCircle(x + r * 0.06f, y + r * 0.08f, r, BirdDark);
        c.FillCircle(x, y, r * 0.96f, Bird);
        c.FillEllipse(x - r * 0.35f, y + r * 0.25f, r * 0.45f, r * 0.3f, BirdDark);
        c.FillCircle(x + r * 0.35f, y - r * 0.25f, r * 0.28f, Color32.White);
        c.FillCircle(x + r * 0.42f, y - r * 0.22f, r * 0.13f, Palette.Ink);
        c.FillPolygon(Beak, new Vector2(x + r * 0.8f, y - r * 0.05f), new Vector2(x + r * 1.35f, y + r * 0.12f), new Vector2(x + r * 0.8f, y + r * 0.3f));
    }
}
