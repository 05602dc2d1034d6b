/*
 * Paints the backdrop and the scrolling tiles of the play screen from shapes in code. Make yields
 * the sprites in turn, and each painter sizes its Canvas from PlayLayout, draws from the farthest
 * layer to the nearest and closes with ToSprite. Sizes are world units times a pixel scale, and
 * that same scale goes to ToSprite, so the two must agree for a tile to keep its layout width.
 * Variation comes from remainders of the loop index and not from random numbers, so every run
 * gives the same picture.
 */
using System.Numerics;
using RopeDrop.Engine.Graphics;
using RopeDrop.Game.Art.Painting;

namespace RopeDrop.Game.Art.Play;

/// <summary>
/// The scenery of the play screen: the sky, and the tiles that scroll — mountains, trees, the
/// hedge row behind the targets, the ground, the top rope and the foreground flowers. Tiles that
/// join end to end match at their edges.
/// </summary>
internal static class GameplaySceneryArt
{
    private const float Ppu = GameplayArt.PixelsPerUnit;
    private static readonly Color32 Cloud = new(255, 255, 255, 235);
    private static readonly Color32 FarMountain = Color32.FromHex(0xA9C4E8);
    private static readonly Color32 NearMountain = Color32.FromHex(0x7FA6D6);
    private static readonly Color32 Snow = Color32.FromHex(0xF4F8FF);
    private static readonly Color32 TreeLight = Color32.FromHex(0x7FD15A);
    private static readonly Color32 TreeDeep = Color32.FromHex(0x4FA83F);
    private static readonly Color32 Trunk = Color32.FromHex(0x8A5A34);
    private static readonly Color32 HedgeLight = Color32.FromHex(0x67C256);
    private static readonly Color32 HedgeDeep = Color32.FromHex(0x4BA447);
    private static readonly Color32 Pebble = Color32.FromHex(0x84592F);
    private static readonly Color32 RopeDark = Color32.FromHex(0x9E743B);

    /// <summary>
    /// An iterator: each sprite is made only when the caller asks for the next, and a second
    /// enumeration makes them anew.
    /// </summary>
    public static IEnumerable<Sprite> Make()
    {
        yield return Sky();
        yield return Mountains();
        yield return Trees();
        yield return Hedge();
        yield return Ground();
        yield return TopRope();
        yield return Flowers();
    }

    private static Sprite Sky()
    {
        // The sky has a scale of its own in place of Ppu. The view of 20 by 12 units becomes 640
        // by 384 pixels, and ToSprite must get this same figure for the sprite to fill the view.
        const float ppu = 32;
        var w = (int)(PlayLayout.ViewWidth * ppu);
        var h = (int)(PlayLayout.ViewHeight * ppu);
        var c = new Canvas(w, h, 2);
        c.FillGradient(0, 0, w, h, Palette.SkyTop, Palette.SkyBottom);
        // The sun, low on the right, clear of the obstacles' columns.
        c.FillCircle(w * 0.92f, h * 0.27f, 54, new Color32(255, 240, 170, 60));
        // Three discs on one centre, from wide and faint to small and solid, make the glow; in the
        // opposite order the glow would tint the sun.
        c.FillCircle(w * 0.92f, h * 0.27f, 38, new Color32(255, 226, 120, 120));
        c.FillCircle(w * 0.92f, h * 0.27f, 27, Color32.FromHex(0xFFE27A));
        CloudAt(c, w * 0.15f, h * 0.28f, 1.0f);
        CloudAt(c, w * 0.52f, h * 0.16f, 0.8f);
        CloudAt(c, w * 0.9f, h * 0.42f, 0.7f);
        CloudAt(c, w * 0.36f, h * 0.45f, 0.55f);
        return c.ToSprite(GameplayArt.Sky, ppu);
    }

    /// <summary>
    /// Both the offsets and the radii are multiplied by s, so a cloud keeps its shape at any size.
    /// The point x, y is near its middle, not a corner.
    /// </summary>
    private static void CloudAt(Canvas c, float x, float y, float s)
    {
        c.FillEllipse(x, y + 8 * s, 46 * s, 14 * s, Cloud);
        c.FillCircle(x - 20 * s, y + 2 * s, 16 * s, Cloud);
        c.FillCircle(x + 4 * s, y - 6 * s, 22 * s, Cloud);
        c.FillCircle(x + 26 * s, y + 2 * s, 14 * s, Cloud);
    }

    private static Sprite Mountains()
    {
        var w = (int)(PlayLayout.MountainWidth * Ppu);
        var h = (int)(PlayLayout.MountainHeight * Ppu);
        var c = new Canvas(w, h, 2);
        // The far range goes first so that the near one covers its foot. Each ridge starts and
        // ends at the same height, 0.55 for the far and 0.75 for the near, so that neighbouring
        // tiles meet; change both ends together.
        Range(c, w, h, FarMountain, new[] { (0f, 0.55f), (0.12f, 0.2f), (0.26f, 0.5f), (0.4f, 0.08f), (0.55f, 0.45f), (0.7f, 0.18f), (0.86f, 0.5f), (1f, 0.55f) }, true);
        Range(c, w, h, NearMountain, new[] { (0f, 0.75f), (0.18f, 0.4f), (0.33f, 0.7f), (0.5f, 0.35f), (0.64f, 0.72f), (0.8f, 0.42f), (1f, 0.75f) }, false);
        return c.ToSprite(GameplayArt.Mountains, Ppu);
    }

    // A ridge through (x, height from the top) points, both fractions of the tile; snow on the high peaks.
    private static void Range(Canvas c, int w, int h, Color32 colour, (float X, float Y)[] ridge, bool snow)
    {
        // The bottom corners are added before and after the ridge to close the shape along the
        // tile's foot, so the ridge points must run from left to right.
        var points = new List<Vector2> { new(0, h) };
        points.AddRange(ridge.Select(p => new Vector2(p.X * w, p.Y * h)));
        points.Add(new Vector2(w, h));
        c.FillPolygon(colour, points.ToArray());
        if (!snow) return;
        // The end points are left out because a cap needs a neighbour on both sides.
        for (var i = 1; i < ridge.Length - 1; i++)
        {
            var peak = new Vector2(ridge[i].X * w, ridge[i].Y * h);
            // Heights count down from the top, so a small Y is a high peak. In the far range the
            // points at 0.2, 0.08 and 0.18 get snow, and those at 0.45 and below do not.
            if (ridge[i].Y > 0.25f) continue;
            var left = new Vector2(ridge[i - 1].X * w, ridge[i - 1].Y * h);
            var right = new Vector2(ridge[i + 1].X * w, ridge[i + 1].Y * h);
            // The cap's corners lie 30% of the way down each slope, on the ridge line itself. For
            // the peak at (0.4, 0.08) with its left neighbour at (0.26, 0.5), that is (0.358,
            // 0.206).
            var a = Vector2.Lerp(peak, left, 0.3f);
            var b = Vector2.Lerp(peak, right, 0.3f);
            // The middle of the lower edge is raised 6 pixels, and the points on either side of it
            // are lowered 8, which gives the snow a ragged hem.
            var mid = Vector2.Lerp(a, b, 0.5f) + new Vector2(0, -6);
            c.FillPolygon(Snow, peak, b, Vector2.Lerp(mid, b, 0.5f) + new Vector2(0, 8), mid, Vector2.Lerp(a, mid, 0.5f) + new Vector2(0, 8), a);
        }
    }

    private static Sprite Trees()
    {
        var w = (int)(PlayLayout.TreeWidth * Ppu);
        var h = (int)(PlayLayout.TreeHeight * Ppu);
        var c = new Canvas(w, h, 2);
        (float X, float Size, bool Pine)[] trees = { (1.6f, 1f, false), (4.2f, 0.8f, true), (7.4f, 1.15f, false), (11.5f, 0.9f, true), (13.4f, 0.75f, false), (17.8f, 1.1f, false), (21.6f, 0.85f, true) };
        // X is in world units from the tile's left edge, and Size scales the whole tree about its
        // foot. The crowns span from about 0.35 to 22.8 of the 25 units, so no tree is cut at a
        // join; keep new ones clear of the edges too.
        foreach (var (x, size, pine) in trees)
        {
            var cx = x * Ppu;
            var s = size * Ppu;
            c.FillRoundedRect(cx - 0.12f * s, h - 1.5f * s, 0.24f * s, 1.5f * s, 4, Trunk);
            if (pine)
            {
                // Three tiers from the top down, each wider than the last and drawn over it. Their
                // tips are 3.6, 2.8 and 2.0 s above the ground, and each is 1.5 s high, so
                // neighbours overlap by 0.7 s and the lowest leaves 0.5 s of trunk in view.
                for (var k = 0; k < 3; k++)
                {
                    var top = h - (3.6f - k * 0.8f) * s;
                    c.FillPolygon(k % 2 == 0 ? TreeDeep : TreeLight, new Vector2(cx, top), new Vector2(cx + (0.9f + k * 0.25f) * s, top + 1.5f * s), new Vector2(cx - (0.9f + k * 0.25f) * s, top + 1.5f * s));
                }
            }
            else
            {
                c.FillCircle(cx, h - 2.4f * s, 1.0f * s, TreeDeep);
                c.FillCircle(cx - 0.55f * s, h - 1.9f * s, 0.7f * s, TreeDeep);
                c.FillCircle(cx + 0.6f * s, h - 1.95f * s, 0.72f * s, TreeDeep);
                c.FillCircle(cx - 0.2f * s, h - 2.6f * s, 0.75f * s, TreeLight);
                c.FillCircle(cx + 0.3f * s, h - 2.1f * s, 0.45f * s, TreeLight);
            }
        }
        return c.ToSprite(GameplayArt.Trees, Ppu);
    }

    private static Sprite Hedge()
    {
        // Rounded, not cut, so the picture stays within half a pixel of the fractional tile width
        // of 19.27 units.
        var w = (int)MathF.Round(PlayLayout.BackgroundTileWidth * Ppu);
        var h = (int)(PlayLayout.HedgeHeight * Ppu);
        var c = new Canvas(w, h, 2);
        const int bumps = 22;
        var step = (float)w / bumps;
        c.FillRect(0, h * 0.45f, w, h * 0.55f, HedgeDeep);
        // Runs to bumps inclusive, which puts a circle on both side edges. The radii cycle through
        // 0.62, 0.74 and 0.86 of a step; being over half a step, they leave no gaps between
        // neighbours.
        for (var i = 0; i <= bumps; i++)
        {
            var x = i * step;
            var r = step * (0.62f + 0.12f * ((i * 7) % 3));
            c.FillCircle(x, h * 0.55f, r, HedgeDeep);
            c.FillCircle(x - r * 0.15f, h * 0.5f, r * 0.7f, HedgeLight);
        }
        for (var i = 0; i < bumps; i++)
        {
            var x = (i + 0.5f) * step;
            // The remainder cycles through 0 to 3, so the blossoms step down from 0.55 to about
            // 0.74 of the height, on the solid part of the hedge.
            var y = h * (0.55f + 0.25f * ((i * 5) % 4) / 4f);
            c.FillCircle(x, y, 3.5f, i % 3 == 0 ? Color32.FromHex(0xFFF1A8) : Color32.FromHex(0xFFB3C7));
        }
        return c.ToSprite(GameplayArt.Hedge, Ppu);
    }

    private static Sprite Ground()
    {
        var w = (int)(PlayLayout.GroundWidth * Ppu);
        var h = (int)(PlayLayout.GroundHeight * Ppu);
        var c = new Canvas(w, h, 2);
        c.FillGradient(0, 18, w, h - 18, Palette.Soil, Color32.FromHex(0x7B5230));
        const int bumps = 64;
        var step = (float)w / bumps;
        c.FillRect(0, 0, w, 20, Palette.Grass);
        // Centres stand half a step in from the sides, so both edges cut the scalloped grass at
        // the same place and the tiles join.
        for (var i = 0; i < bumps; i++) c.FillCircle((i + 0.5f) * step, 20, step * 0.55f, Palette.Grass);
        c.FillRect(0, 0, w, 6, Color32.FromHex(0x86D45F));
        for (var i = 0; i < 40; i++)
        {
            // Multiplying by 97 and 53 and taking remainders scatters the pebbles. With a largest
            // radius of 10, the added 10 and the limit of w - 12 keep them off both side edges.
            // The height h must stay above 60 pixels, as at exactly 60 the remainder below would
            // divide by zero.
            var x = (i * 97 % w) + 10;
            var y = 44 + (i * 53 % (h - 60));
            c.FillEllipse(Math.Min(x, w - 12), y, 6 + i % 3 * 2, 3 + i % 2, Pebble);
        }
        return c.ToSprite(GameplayArt.Ground, Ppu);
    }

    private static Sprite TopRope()
    {
        var w = (int)(PlayLayout.RopeWidth * Ppu);
        const int h = 20;
        var c = new Canvas(w, h, 3);
        c.FillRoundedRect(0, 5, w, 10, 5, Palette.Rope);
        // One strand every 12 pixels from the left edge, so the twist carries on evenly over a
        // join only if w is a multiple of 12.
        for (var x = 0; x < w; x += 12) c.Line(x, 14, x + 8, 6, 2.5f, RopeDark);
        c.FillRect(0, 6, w, 2, new Color32(255, 255, 255, 60));
        return c.ToSprite(GameplayArt.TopRope, Ppu);
    }

    private static Sprite Flowers()
    {
        var w = (int)(PlayLayout.FlowersWidth * Ppu);
        var h = (int)(PlayLayout.FlowersHeight * Ppu);
        var c = new Canvas(w, h, 3);
        for (var i = 0; i < 26; i++)
        {
            // Spreads 26 blades evenly from x 10 to w - 10. Heights vary from 24 to 52 pixels, and
            // tips lean 6 left, stand straight or lean 6 right in turn.
            var x = 10 + i * (w - 20) / 25f;
            var tall = 24 + (i * 37 % 5) * 7;
            c.FillPolygon(i % 2 == 0 ? Palette.GrassDark : Palette.Grass, new Vector2(x - 7, h), new Vector2(x + (i % 3 - 1) * 6, h - tall), new Vector2(x + 7, h));
        }
        Color32[] petals = { Color32.FromHex(0xFF7A9C), Color32.FromHex(0xFFD84D), Color32.White, Color32.FromHex(0xB68CFF) };
        for (var i = 0; i < 7; i++)
        {
            var x = 30 + i * (w - 60) / 6f;
            // The blooms stand 38, 48 or 58 pixels above the foot and reach 13 pixels from their
            // centres, so the tile must be over 71 pixels high to hold the tallest.
            var y = h - 38 - (i * 29 % 3) * 10;
            c.Line(x, h, x, y, 3, Palette.GrassDark);
            for (var k = 0; k < 5; k++)
            {
                var a = k * MathF.Tau / 5;
                // The four colours wrap round, so the fifth flower has the first one's colour.
                c.FillCircle(x + MathF.Cos(a) * 7, y + MathF.Sin(a) * 7, 6, petals[i % petals.Length]);
            }
            c.FillCircle(x, y, 4.5f, Color32.FromHex(0xFFB020));
        }
        return c.ToSprite(GameplayArt.Flowers, Ppu);
    }
}
