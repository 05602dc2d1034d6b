/*
 * Paints the scoreboard's creature icons in code. Iterating All hands each painter a fresh square
 * canvas and turns the result into a named sprite. A painter works from back to front, since later
 * shapes cover earlier ones: the disc, then whatever belongs behind the head, the head, and last
 * the features. Shared helpers draw the disc, round head, eyes, cheeks and smile with defaults
 * placed around C and HeadY; a painter overrides them or draws its own shapes where its creature
 * differs.
 */
using System.Numerics;
using RopeDrop.Engine.Graphics;
using RopeDrop.Game.Art.Painting;

namespace RopeDrop.Game.Art.ScoreScreens;

/// <summary>
/// The ten player icons "character_1" to "character_10": round cute faces on a pastel disc,
/// each a different creature so a row's player is told apart at a glance.
/// </summary>
public static class ScoreboardCharacters
{
    /// <summary>
    /// C and HeadY follow this value, but HeadR and the offsets in the painters are fixed pixel
    /// counts, so a new size moves the drawings without scaling them.
    /// </summary>
    public const int Size = 160;
    private const float C = Size / 2f;       // centre of the disc
    private const float HeadY = C + 8;        // faces sit a little low, leaving room for ears
    private const float HeadR = 50;

    /// <summary>
    /// Doubles as the dark colour for mouths, some noses and the panda's ears and patches, so a
    /// change here reaches well beyond the eyes.
    /// </summary>
    private static readonly Color32 Eye = Color32.FromHex(0x2B2230);
    private static readonly Color32 Blush = Color32.FromHex(0xFF7B9C, 110);
    private static readonly Color32 White = Color32.White;

    public static IEnumerable<Sprite> All()
    {
        // Position decides the sprite name: index 0 becomes "character_1". Reordering or inserting
        // a painter gives existing names to other creatures, so add new ones at the end.
        var painters = new Action<Canvas>[]
        {
            Climber, Cat, Bear, Bunny, Chick, Monster, Frog, Panda, Penguin, Robot,
        };
        for (var i = 0; i < painters.Length; i++)
        {
            // Runs lazily, one icon per step of the caller's loop, and enumerating a second time
            // paints everything again.
            var c = new Canvas(Size, Size);
            painters[i](c);
            yield return c.ToSprite("character_" + (i + 1));
        }
    }

    private static void Disc(Canvas c, uint pastel)
    {
        // The shadow is centred 2 lower with radius 78, so it ends at 82 + 78 = 160, exactly the
        // canvas edge. The white disc (radius 77) and the pastel one (71) leave a rim 6 wide.
        c.FillCircle(C, C + 2, C - 2, new Color32(0, 0, 0, 40));
        c.FillCircle(C, C, C - 3, Color32.White);
        c.FillCircle(C, C, C - 9, Color32.FromHex(pastel));
    }

    /// <summary>
    /// Call it after the ears or horns and before the face: it hides whatever part of them lies
    /// within r of the head's centre.
    /// </summary>
    private static void Head(Canvas c, Color32 colour, float r = HeadR)
    {
        c.FillCircle(C, HeadY + 3, r, new Color32(0, 0, 0, 35));
        c.FillCircle(C, HeadY, r, colour);
    }

    private static void Eyes(Canvas c, float y = HeadY - 4, float spread = 19, float size = 7)
    {
        foreach (var x in new[] { C - spread, C + spread })
        {
            c.FillEllipse(x, y, size, size * 1.25f, Eye);
            // The highlight is shifted the same way in both eyes, not mirrored, so both seem lit
            // from one side.
            c.FillCircle(x + size * 0.35f, y - size * 0.45f, size * 0.38f, White);
        }
    }

    private static void Cheeks(Canvas c, float y = HeadY + 12, float spread = 31)
    {
        c.FillEllipse(C - spread, y, 9, 6, Blush);
        c.FillEllipse(C + spread, y, 9, 6, Blush);
    }

    /// <summary>A crescent smile: a dark ellipse with the face colour laid over its top.</summary>
    private static void Smile(Canvas c, Color32 face, float y = HeadY + 14, float width = 10)
    {
        c.FillEllipse(C, y, width, width * 0.7f, Eye);
        // With the defaults the dark ellipse spans y 95 to 109 and this cover 91.5 to 103.5, so
        // only the lower curve stays visible. The cover is also wider, to hide the corners, and
        // must match the colour beneath or it shows as a patch.
        c.FillEllipse(C, y - width * 0.45f, width * 1.15f, width * 0.6f, face);
    }

    private static Vector2 P(float x, float y) => new(x, y);

    private static void Climber(Canvas c)
    {
        var face = Palette.Player;
        Disc(c, 0xD6F5DC);
        Head(c, face);
        // The band is as wide as the head's full diameter, but sits higher, where the head is only
        // about 85 across, so it juts out some 7 on each side.
        c.FillRoundedRect(C - 50, HeadY - 34, 100, 16, 8, Palette.Primary);
        c.FillPolygon(Palette.Primary, P(C + 40, HeadY - 30), P(C + 66, HeadY - 44), P(C + 62, HeadY - 20));
        c.FillPolygon(Palette.PrimaryDark, P(C + 40, HeadY - 24), P(C + 68, HeadY - 16), P(C + 56, HeadY - 6));
        Eyes(c, HeadY + 2);
        Cheeks(c, HeadY + 16);
        Smile(c, face, HeadY + 20);
    }

    private static void Cat(Canvas c)
    {
        var face = Color32.FromHex(0xFF9F43);
        Disc(c, 0xFFE6CC);
        // The ears go on before the head, which covers their lower corners and leaves no visible
        // seam.
        c.FillPolygon(face, P(C - 48, HeadY - 18), P(C - 40, HeadY - 66), P(C - 8, HeadY - 44));
        c.FillPolygon(face, P(C + 48, HeadY - 18), P(C + 40, HeadY - 66), P(C + 8, HeadY - 44));
        c.FillPolygon(Color32.FromHex(0xFFC4D0), P(C - 40, HeadY - 30), P(C - 37, HeadY - 54), P(C - 20, HeadY - 42));
        c.FillPolygon(Color32.FromHex(0xFFC4D0), P(C + 40, HeadY - 30), P(C + 37, HeadY - 54), P(C + 20, HeadY - 42));
        Head(c, face);
        c.FillPolygon(Color32.FromHex(0xE07B22), P(C - 10, HeadY - 50), P(C + 10, HeadY - 50), P(C, HeadY - 30));
        Eyes(c);
        c.FillPolygon(Color32.FromHex(0xFF6F91), P(C - 6, HeadY + 6), P(C + 6, HeadY + 6), P(C, HeadY + 12));
        // s mirrors the whiskers about the centre line. They run out to 56, past the head's radius
        // of 50, so their tips lie over the disc.
        foreach (var s in new[] { -1f, 1f })
        {
            c.Line(C + s * 26, HeadY + 12, C + s * 56, HeadY + 6, 2.5f, Color32.FromHex(0x7A4A20));
            c.Line(C + s * 26, HeadY + 18, C + s * 56, HeadY + 22, 2.5f, Color32.FromHex(0x7A4A20));
        }
        Smile(c, face, HeadY + 18, 8);
    }

    private static void Bear(Canvas c)
    {
        var face = Color32.FromHex(0xB07A4F);
        Disc(c, 0xF2E2D0);
        foreach (var s in new[] { -1f, 1f })
        {
            c.FillCircle(C + s * 38, HeadY - 40, 17, face);
            c.FillCircle(C + s * 38, HeadY - 40, 9, Color32.FromHex(0xE8C39E));
        }
        Head(c, face);
        c.FillEllipse(C, HeadY + 14, 24, 18, Color32.FromHex(0xE8C39E));
        c.FillEllipse(C, HeadY + 6, 8, 6, Eye);
        Eyes(c, HeadY - 12, 20, 6);
        // The smile sits on the muzzle, so its cover takes the muzzle's colour instead of the
        // face's.
        Smile(c, Color32.FromHex(0xE8C39E), HeadY + 20, 7);
    }

    private static void Bunny(Canvas c)
    {
        var face = Color32.FromHex(0xFFF2F5);
        Disc(c, 0xFFD3E0);
        foreach (var s in new[] { -1f, 1f })
        {
            // The tips reach y = 30 - 30 = 0, the top of the canvas; longer or higher ears would
            // be cut off. The lower ends, at y 60, are tucked behind the head, whose top is at 41.
            c.FillEllipse(C + s * 20, HeadY - 58, 13, 30, face);
            c.FillEllipse(C + s * 20, HeadY - 56, 6, 21, Color32.FromHex(0xFF9DB8));
        }
        Head(c, face, 47);
        Eyes(c);
        Cheeks(c);
        c.FillEllipse(C, HeadY + 6, 6, 4, Color32.FromHex(0xFF6F91));
        Smile(c, face, HeadY + 15, 7);
    }

    private static void Chick(Canvas c)
    {
        var face = Color32.FromHex(0xFFD93D);
        Disc(c, 0xFFF4C2);
        Head(c, face);
        // This tuft may follow the head because it has the same colour: the lower ends melt into
        // it and only the tips stand out.
        c.FillEllipse(C - 8, HeadY - 52, 7, 13, face);
        c.FillEllipse(C + 4, HeadY - 56, 7, 15, face);
        c.FillEllipse(C + 14, HeadY - 50, 6, 11, face);
        Eyes(c, HeadY - 8);
        Cheeks(c, HeadY + 8, 34);
        c.FillPolygon(Palette.Primary, P(C - 13, HeadY + 4), P(C + 13, HeadY + 4), P(C, HeadY + 20));
        // Shares its lowest point with the triangle above but is wider at this height, 9 against
        // 6.5 either side, so its dark corners show as a lower beak.
        c.FillPolygon(Palette.PrimaryDark, P(C - 9, HeadY + 12), P(C + 9, HeadY + 12), P(C, HeadY + 20));
    }

    private static void Monster(Canvas c)
    {
        var face = Color32.FromHex(0x9B6BFF);
        Disc(c, 0xE6DCFF);
        var horn = Color32.FromHex(0xFFF1C9);
        c.FillPolygon(horn, P(C - 38, HeadY - 30), P(C - 46, HeadY - 70), P(C - 18, HeadY - 44));
        c.FillPolygon(horn, P(C + 38, HeadY - 30), P(C + 46, HeadY - 70), P(C + 18, HeadY - 44));
        Head(c, face);
        c.FillCircle(C, HeadY - 8, 20, White);
        c.FillCircle(C + 2, HeadY - 6, 10, Eye);
        c.FillCircle(C + 6, HeadY - 11, 4, White);
        // A corner radius of half the height gives round ends. The teeth start 8 in from each end,
        // beyond the 7 of the curve, so they hang from the straight part of the edge.
        c.FillRoundedRect(C - 20, HeadY + 18, 40, 14, 7, Eye);
        c.FillRect(C - 12, HeadY + 18, 7, 6, White);
        c.FillRect(C + 5, HeadY + 18, 7, 6, White);
        Cheeks(c, HeadY + 14, 34);
    }

    private static void Frog(Canvas c)
    {
        var face = Color32.FromHex(0x2EC4B6);
        Disc(c, 0xD2F5EF);
        foreach (var s in new[] { -1f, 1f })
            c.FillCircle(C + s * 26, HeadY - 38, 19, face);
        Head(c, face);
        // A second loop is needed because the eye centres lie about 46 from the head's centre,
        // inside its radius of 50: drawn with the bumps, they would be largely covered by the
        // head.
        foreach (var s in new[] { -1f, 1f })
        {
            c.FillCircle(C + s * 26, HeadY - 38, 12, White);
            c.FillCircle(C + s * 26, HeadY - 36, 7, Eye);
            c.FillCircle(C + s * 26 + 2, HeadY - 39, 2.5f, White);
        }
        c.FillEllipse(C, HeadY + 12, 30, 13, Eye);
        // Same trick as Smile, with a wider and flatter shape. The tongue has to come after this
        // cover, which reaches down to y 105 and would hide its top.
        c.FillEllipse(C, HeadY + 6, 34, 11, face);
        c.FillEllipse(C, HeadY + 18, 10, 4, Color32.FromHex(0xFF6F91));
        Cheeks(c, HeadY + 2, 38);
    }

    private static void Panda(Canvas c)
    {
        var face = Color32.White;
        Disc(c, 0xDCE7F2);
        foreach (var s in new[] { -1f, 1f })
            c.FillCircle(C + s * 38, HeadY - 40, 16, Eye);
        Head(c, face);
        foreach (var s in new[] { -1f, 1f })
        {
            // Eyes would vanish on these patches, being the same dark colour, so white circles
            // with small dark pupils are drawn here instead.
            c.FillEllipse(C + s * 20, HeadY - 4, 13, 16, Eye);
            c.FillCircle(C + s * 20, HeadY - 6, 5, White);
            c.FillCircle(C + s * 20 + 1, HeadY - 5, 2.5f, Eye);
        }
        c.FillEllipse(C, HeadY + 12, 7, 5, Eye);
        Cheeks(c, HeadY + 16, 34);
        Smile(c, face, HeadY + 22, 6);
    }

    private static void Penguin(Canvas c)
    {
        var face = Color32.FromHex(0x2F4B7C);
        Disc(c, 0xD6EEFF);
        Head(c, face);
        var mask = Color32.White;
        // Two overlapping circles and an ellipse of one colour merge into a single heart-like
        // mask. It stays inside the head, leaving a dark border around it.
        c.FillCircle(C - 17, HeadY + 2, 24, mask);
        c.FillCircle(C + 17, HeadY + 2, 24, mask);
        c.FillEllipse(C, HeadY + 20, 32, 22, mask);
        Eyes(c, HeadY - 2, 17, 6);
        Cheeks(c, HeadY + 14, 28);
        c.FillEllipse(C, HeadY + 14, 11, 7, Color32.FromHex(0xFFA53D));
    }

    private static void Robot(Canvas c)
    {
        var face = Color32.FromHex(0x8DB3D6);
        Disc(c, 0xE3ECF5);
        c.Line(C, HeadY - 44, C, HeadY - 64, 4, Color32.FromHex(0x5E7F9E));
        c.FillCircle(C, HeadY - 66, 8, Palette.Danger);
        c.FillRoundedRect(C - 52, HeadY - 2, 10, 24, 4, Color32.FromHex(0x5E7F9E));
        c.FillRoundedRect(C + 42, HeadY - 2, 10, 24, 4, Color32.FromHex(0x5E7F9E));
        // The square head replaces Head, so its shadow is repeated by hand with the same drop of 3
        // and the same colour. It comes after the side pieces and covers their inner 2 pixels.
        c.FillRoundedRect(C - 44, HeadY - 42 + 3, 88, 84, 22, new Color32(0, 0, 0, 35));
        c.FillRoundedRect(C - 44, HeadY - 42, 88, 84, 22, face);
        c.FillRoundedRect(C - 34, HeadY - 28, 68, 36, 12, Color32.FromHex(0x23344A));
        c.FillRoundedRect(C - 24, HeadY - 20, 14, 16, 4, Color32.FromHex(0x6CF2FF));
        c.FillRoundedRect(C + 10, HeadY - 20, 14, 16, 4, Color32.FromHex(0x6CF2FF));
        // Bars 7 wide at steps of 11 leave gaps of 4; the last ends at -20 + 33 + 7 = 20, which
        // keeps the row centred.
        for (var i = 0; i < 4; i++) c.FillRoundedRect(C - 20 + i * 11, HeadY + 18, 7, 12, 3, Color32.FromHex(0x5E7F9E));
        Cheeks(c, HeadY + 22, 34);
    }
}
