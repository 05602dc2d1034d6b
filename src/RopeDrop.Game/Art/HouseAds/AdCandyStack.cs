/*
 * Supplies the texts, colours and scenes of one house ad. AdCreative.Paint fills each backdrop and
 * then calls the matching paint method here, which builds its scene from Tower, Block and Sparkles
 * at a size that suits the picture.
 */
using RopeDrop.Engine.Graphics;
using RopeDrop.Game.Art.Painting;

namespace RopeDrop.Game.Art.HouseAds;

/// <summary>House ad for "Candy Stack": a wobbly tower of bright candy blocks.</summary>
public sealed class AdCandyStack : AdCreative
{
    private static readonly Color32[] Candy =
    {
        Color32.FromHex(0xFF4F7B), Color32.FromHex(0xFFC93C), Color32.FromHex(0x4FD1C5), Color32.FromHex(0x7C6CFF), Color32.FromHex(0x7BE36B),
    };

    public override string Key => "CandyStack";
    public override string Title => "Candy Stack";
    public override string Tagline => "Stack the sweets sky-high!";
    public override string CallToAction => "INSTALL";
    protected override Color32 BackdropTop => Color32.FromHex(0xB43CC8);
    protected override Color32 BackdropBottom => Color32.FromHex(0xFF8FC8);
    public override Color32 Accent => Color32.FromHex(0x2DBE6C);

    protected override void PaintIcon(Canvas c)
    {
        Tower(c, 48, 84, 3, 44, 16);
    }

    protected override void PaintBanner(Canvas c)
    {
        Sparkles(c, BannerMascotX - 40, 8, 80, 30, 4);
        Tower(c, BannerMascotX, 100, 3, 66, 26);
    }

    protected override void PaintPoster(Canvas c)
    {
        Sparkles(c, 60, PosterSceneTop, 680, PosterSceneBottom - PosterSceneTop, 16);
        // The stack stands on the line the button starts below.
        c.FillEllipse(400, PosterSceneBottom, 190, 22, new Color32(90, 20, 90, 90));
        Tower(c, 400, PosterSceneBottom, 5, 160, 34);
        // A falling block about to land.
        Block(c, 640, 214, 116, 32, Candy[4]);
    }

    /// <summary>
    /// x is the tower's middle, baseY its bottom edge, and width that of the lowest block; the
    /// tower grows upwards.
    /// </summary>
    private static void Tower(Canvas c, float x, float baseY, int blocks, float width, float height)
    {
        for (var i = 0; i < blocks; i++)
        {
            // Blocks lean left and right in turn, further the higher they are. With width 160 and
            // 5 blocks the offsets are 0, 2.56, -5.12, 7.68 and -10.24.
            var sway = (i % 2 == 0 ? -1 : 1) * width * 0.08f * i / blocks;
            var w = width * (1 - i * 0.06f);
            // Block takes its top edge, hence i + 1: on the poster the lowest starts at 354 - 34 =
            // 320 and the fifth at 184, just below the scene's top line at 176.
            Block(c, x + sway, baseY - (i + 1) * height, w, height, Candy[i % Candy.Length]);
        }
    }

    private static void Block(Canvas c, float cx, float y, float w, float h, Color32 colour)
    {
        var x = cx - w / 2;
        // The shadow is painted first and sits 12% of the height lower, so only its lower edge
        // shows under the block.
        c.FillRoundedRect(x, y + h * 0.12f, w, h * 0.9f, h * 0.35f, new Color32(0, 0, 0, 60));
        c.FillRoundedRect(x, y, w, h * 0.9f, h * 0.35f, colour);
        c.FillRoundedRect(x + w * 0.08f, y + h * 0.12f, w * 0.84f, h * 0.25f, h * 0.12f, new Color32(255, 255, 255, 110));
        for (var i = 1; i < 4; i++) c.FillCircle(x + w * i / 4f, y + h * 0.55f, h * 0.08f, new Color32(255, 255, 255, 170));
    }

    private static void Sparkles(Canvas c, float x, float y, float w, float h, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // A fixed scatter: the golden ratio spreads the points evenly.
            var fx = (i * 0.618034f) % 1f;
            // The remainder keeps each centre inside the rectangle: point 1 falls at about 0.62
            // across and 0.55 down.
            var fy = (i * 0.381966f + 0.17f) % 1f;
            // Radii cycle through 3, 5 and 7, so a dot near the border can reach past it.
            var r = 3 + (i % 3) * 2;
            c.FillCircle(x + fx * w, y + fy * h, r, new Color32(255, 255, 255, 200));
        }
    }
}
