/*
 * Paints the play screen's props from plain shapes in code. Make yields the sprites one by one,
 * and each painter opens a Canvas, lays shapes from back to front, since later ones cover earlier
 * ones, and closes with ToSprite. Canvas coordinates are pixels with y running down, while
 * PlayLayout uses world units with y up. The pad, the hanging rope and the explosion take their
 * size from PlayLayout times Ppu, so a layout change reshapes them; the other props have fixed
 * pixel sizes. No state is kept between calls.
 */
using System.Numerics;
using RopeDrop.Engine.Graphics;
using RopeDrop.Game.Art.Painting;

namespace RopeDrop.Game.Art.Play;

/// <summary>
/// The things the player meets: the target pillars with their landing pads and order badges,
/// the hanging rope, the two obstacles, the explosion and the push button.
/// </summary>
internal static class GameplayPropsArt
{
    private const float Ppu = GameplayArt.PixelsPerUnit;
    /// <summary>
    /// Twice the 120 design pixels of PlayLayout.PushButtonSize, so the two must change together to
    /// keep that ratio.
    /// </summary>
    private const int ButtonSize = 240;

    /// <summary>
    /// Paired by index with the names given to Make: name 0 gets the first pair, name 4 the last.
    /// </summary>
    private static readonly (Color32 Face, Color32 Shade)[] PillarColours =
    {
        (Color32.FromHex(0xD99A5B), Color32.FromHex(0xA86B38)),  // wood
        (Color32.FromHex(0x7DB3E8), Color32.FromHex(0x4F86C2)),  // blue stone
        (Color32.FromHex(0xF39BBE), Color32.FromHex(0xD0648F)),  // candy
        (Color32.FromHex(0xF5B54D), Color32.FromHex(0xD08A24)),  // sunny brick
        (Color32.FromHex(0x6ED3B2), Color32.FromHex(0x3FA586)),  // mint
    };

    /// <summary>
    /// An iterator, so nothing runs until the result is enumerated, and a second enumeration builds
    /// new sprites. There may be fewer pillar names than colours but not more: a sixth name would
    /// index past the end of PillarColours.
    /// </summary>
    public static IEnumerable<Sprite> Make(string[] pillarNames)
    {
        for (var i = 0; i < pillarNames.Length; i++) yield return Pillar(pillarNames[i], PillarColours[i]);
        yield return Pad();
        yield return Badge(GameplayArt.BadgeFirst, first: true);
        yield return Badge(GameplayArt.BadgeSecond, first: false);
        yield return HangingRope();
        yield return Mine();
        yield return Bee();
        yield return Explosion();
        yield return PushButton(GameplayArt.PushUnpressed, pressed: false);
        yield return PushButton(GameplayArt.PushPressed, pressed: true);
    }

    // Drawn tall and stretched to each pillar's height: its pattern runs vertically.
    private static Sprite Pillar(string name, (Color32 Face, Color32 Shade) colour)
    {
        const int w = 52, h = 256;
        var c = new Canvas(w, h, 2);
        c.FillRect(4, 0, w - 8, h, colour.Shade);
        // The face stops 12 pixels short of the shade's right edge, at x 36 against 48, which
        // leaves a shaded side. The thin dark line below starts at that same x 36 to mark the
        // corner.
        c.FillRect(4, 0, w - 20, h, colour.Face);
        c.FillRect(10, 0, 6, h, new Color32(255, 255, 255, 70));
        c.FillRect(w - 16, 0, 3, h, new Color32(0, 0, 0, 30));
        return c.ToSprite(name, Ppu);
    }

    private static Sprite Pad()
    {
        // The cast drops any fraction of a pixel. The picture is 1.36 units wide over a 1.2 unit
        // collider, so it overhangs the landing area by 0.08 on each side.
        var w = (int)(PlayLayout.PadSpriteWidth * Ppu);
        const int h = 30;
        var c = new Canvas(w, h, 3);
        c.FillRoundedRect(0, 6, w, h - 6, 9, Palette.GoldDark);
        // The gold top ends at y 20 and the dark base at 30, so a 10 pixel lip shows below it; the
        // studs at h - 6 sit on that lip.
        c.FillRoundedRect(0, 0, w, h - 10, 9, Palette.Gold);
        c.FillRoundedRect(6, 3, w - 12, 5, 2.5f, new Color32(255, 255, 255, 120));
        for (var x = 14f; x < w - 10; x += 18) c.FillCircle(x, h - 6, 2.2f, new Color32(120, 70, 10, 90));
        return c.ToSprite(GameplayArt.Pad, Ppu);
    }

    // A round badge with the pad's turn: one dot for the first landing, two for the second.
    private static Sprite Badge(string name, bool first)
    {
        const int s = 36;
        var c = new Canvas(s, s, 3);
        c.FillCircle(s / 2f, s / 2f + 1, s / 2f - 1, new Color32(0, 0, 0, 50));
        c.FillCircle(s / 2f, s / 2f, s / 2f - 2, Color32.White);
        // The turn is told by both colour and figure: the strokes below draw a 1 or a 2, in pixels
        // fixed for the 36 pixel canvas.
        var ink = first ? Palette.Success : Palette.Secondary;
        if (first)
        {
            c.Line(18, 9, 18, 27, 4.5f, ink);
            c.Line(18, 9, 13, 13, 4.5f, ink);
        }
        else
        {
            c.Line(12, 13, 15, 9, 4f, ink);
            c.Line(15, 9, 21, 9, 4f, ink);
            c.Line(21, 9, 24, 13, 4f, ink);
            c.Line(24, 13, 12, 27, 4f, ink);
            c.Line(12, 27, 24, 27, 4f, ink);
        }
        return c.ToSprite(name, Ppu);
    }

    // Long, with the rope only below the top rope's height: the object sits at the hanging height.
    private static Sprite HangingRope()
    {
        // The picture reaches equally far above and below the hanging height, so that its middle
        // falls there. Half is 7.9 - 2.4 = 5.5 units, giving a picture 11 units high, from 13.4
        // down to 2.4. The top rope at 8.6 is then 4.8 units below the upper edge, and everything
        // above that stays empty.
        var half = PlayLayout.PlayerHangY - PlayLayout.HangingRopeBottom;
        var h = (int)(2 * half * Ppu);
        var top = (PlayLayout.PlayerHangY + half - PlayLayout.TopRopeY) * Ppu;
        const int w = 14;
        var c = new Canvas(w, h, 3);
        c.FillRoundedRect(4, top, 6, h - top, 3, Palette.Rope);
        // Slanted twist marks every 10 pixels, stopping before the lower knot, which is centred at
        // h - 6.
        for (var y = top + 4; y < h - 6; y += 10) c.Line(4, y + 6, 10, y, 1.5f, Color32.FromHex(0x9E743B));
        c.FillCircle(7, top + 2, 5, Color32.FromHex(0x9E743B));
        c.FillCircle(7, h - 6, 4.5f, Color32.FromHex(0x9E743B));
        return c.ToSprite(GameplayArt.HangingRope, Ppu);
    }

    private static Sprite Mine()
    {
        const int s = 64;
        var c = new Canvas(s, s, 4);
        // Set 4 pixels below the middle to leave room for the propeller. The spikes reach 27 from
        // here, so the lowest possible point is y 63, just inside the 64 pixel canvas.
        var centre = new Vector2(32, 36);
        const int spikes = 10;
        for (var i = 0; i < spikes; i++)
        {
            var a = i * MathF.Tau / spikes;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // At right angles to dir, it gives each spike a base 10 pixels wide. That base lies 16
            // from the centre, inside the body's radius of 19, so the body has to be drawn after
            // the spikes to hide it.
            var side = new Vector2(-dir.Y, dir.X);
            c.FillPolygon(Color32.FromHex(0x6B6F80), centre + dir * 27, centre + dir * 16 + side * 5, centre + dir * 16 - side * 5);
        }
        c.FillCircle(centre.X, centre.Y, 19, Color32.FromHex(0xB8322A));
        c.FillCircle(centre.X, centre.Y, 17, Palette.Danger);
        c.FillEllipse(centre.X - 6, centre.Y - 8, 6, 4, new Color32(255, 255, 255, 110));
        // Little propeller that keeps it up.
        c.Line(32, 17, 32, 7, 3, Color32.FromHex(0x6B6F80));
        c.FillEllipse(22, 6, 10, 3, Color32.FromHex(0xC9D1E0));
        c.FillEllipse(42, 6, 10, 3, Color32.FromHex(0xC9D1E0));
        AngryEyes(c, centre + new Vector2(0, 2));
        return c.ToSprite(GameplayArt.ObstacleMine, Ppu);
    }

    private static Sprite Bee()
    {
        const int s = 64;
        var c = new Canvas(s, s, 4);
        // The wings come first so that the body covers their roots. The sting is at the left and
        // the head at the right, so the bee faces right.
        c.FillEllipse(22, 18, 11, 8, new Color32(220, 240, 255, 200));
        c.FillEllipse(40, 16, 12, 9, new Color32(220, 240, 255, 220));
        c.FillPolygon(Palette.Ink, new Vector2(8, 38), new Vector2(16, 34), new Vector2(16, 42));
        // A dark ellipse 2 pixels larger than the gold one on it leaves an outline.
        c.FillEllipse(34, 38, 22, 17, Color32.FromHex(0x2F2A33));
        c.FillEllipse(34, 38, 20, 15, Palette.Gold);
        c.FillRect(24, 24, 6, 30, Color32.FromHex(0x2F2A33));
        c.FillRect(36, 24, 6, 30, Color32.FromHex(0x2F2A33));
        c.FillCircle(50, 36, 11, Palette.Gold);
        c.Line(52, 26, 56, 18, 2, Palette.Ink);
        c.Line(47, 26, 46, 18, 2, Palette.Ink);
        AngryEyes(c, new Vector2(51, 36));
        return c.ToSprite(GameplayArt.ObstacleBee, Ppu);
    }

    /// <summary>
    /// Draws both eyes about the given middle point, in fixed pixels that suit the 64 pixel
    /// obstacles. The pupils sit a pixel inward and down, and each brow falls 4 pixels towards the
    /// middle, which makes the frown. Call it last, or the head would cover it.
    /// </summary>
    private static void AngryEyes(Canvas c, Vector2 at)
    {
        c.FillEllipse(at.X - 6, at.Y, 4.5f, 5, Color32.White);
        c.FillEllipse(at.X + 6, at.Y, 4.5f, 5, Color32.White);
        c.FillCircle(at.X - 5, at.Y + 1, 2.3f, Palette.Ink);
        c.FillCircle(at.X + 5, at.Y + 1, 2.3f, Palette.Ink);
        c.Line(at.X - 11, at.Y - 7, at.X - 2, at.Y - 3, 2.5f, Palette.Ink);
        c.Line(at.X + 11, at.Y - 7, at.X + 2, at.Y - 3, 2.5f, Palette.Ink);
    }

    private static Sprite Explosion()
    {
        var s = (int)(PlayLayout.ExplosionSize * Ppu);
        var c = new Canvas(s, s, 2);
        var centre = new Vector2(s / 2f, s / 2f);
        // Eight smoke puffs in a ring, with radii cycling through 0.08, 0.10 and 0.12 of s. The
        // farthest reach is 0.36 + 0.12 = 0.48 of s, within the canvas half of 0.5.
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8 + 0.3f;
            c.FillCircle(centre.X + MathF.Cos(a) * s * 0.36f, centre.Y + MathF.Sin(a) * s * 0.36f, s * (0.08f + 0.02f * (i % 3)), new Color32(120, 110, 120, 150));
        }
        // Largest star first, so each smaller and paler one leaves a rim of the last in view. The
        // different point counts and turns keep their tips from lining up.
        c.FillPolygon(Color32.FromHex(0xFF6A2B), Star(centre, 14, s * 0.47f, s * 0.3f, 0));
        c.FillPolygon(Color32.FromHex(0xFFB02E), Star(centre, 12, s * 0.36f, s * 0.22f, 0.2f));
        c.FillPolygon(Color32.FromHex(0xFFE66B), Star(centre, 10, s * 0.24f, s * 0.15f, 0.1f));
        c.FillCircle(centre.X, centre.Y, s * 0.1f, Color32.FromHex(0xFFFBE0));
        return c.ToSprite(GameplayArt.Explosion, Ppu);
    }

    /// <summary>
    /// Returns the outline as alternating tips and notches, two vertices per point. With 14 points
    /// there are 28 vertices, each 180 / 14, or about 12.9 degrees, after the last. The first tip
    /// lies at the angle turn, in radians, which is straight right when turn is 0.
    /// </summary>
    private static Vector2[] Star(Vector2 centre, int points, float outer, float inner, float turn)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = turn + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    // Pressed, the face sits down on its lip and darkens.
    private static Sprite PushButton(string name, bool pressed)
    {
        const float s = ButtonSize;
        var c = new Canvas(ButtonSize, ButtonSize, 2);
        // How far the face stands above its lip. The lip's lower edge is at y 230; the face ends
        // at 214 when up and at 224 when pressed, so the visible lip shrinks from 16 pixels to 6.
        var lift = pressed ? 4f : 14f;
        c.FillCircle(s / 2, s / 2 + 8, s / 2 - 10, new Color32(0, 0, 0, 60));
        c.FillCircle(s / 2, s / 2 + 4, s / 2 - 14, Palette.PrimaryDark);
        var cy = s / 2 + 4 - lift;
        var face = pressed ? Color32.FromHex(0xF27A2E) : Palette.Primary;
        c.FillCircle(s / 2, cy, s / 2 - 16, face);
        // The shine, rim and arrow are all placed from cy, so they move down with the face.
        c.FillEllipse(s / 2, cy - 40, 70, 30, new Color32(255, 255, 255, pressed ? (byte)30 : (byte)60));
        c.StrokeCircle(s / 2, cy, s / 2 - 16, 5, new Color32(255, 255, 255, 90));
        // A bold arrow to the right: hold to travel.
        var ink = Color32.White;
        c.Line(s / 2 - 44, cy, s / 2 + 30, cy, 22, ink);
        c.FillPolygon(ink, new Vector2(s / 2 + 10, cy - 42), new Vector2(s / 2 + 56, cy), new Vector2(s / 2 + 10, cy + 42));
        // Given no pixel scale, unlike the world props, because the button's size is set in design
        // pixels.
        return c.ToSprite(name);
    }
}
