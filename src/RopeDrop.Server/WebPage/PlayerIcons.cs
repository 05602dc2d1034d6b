/*
 * Draws the numbered icons, each as an SVG document of its own in UTF-8. Draw picks a painter by
 * number, runs it on a fresh SvgCanvas and returns the bytes; the painters share only constants
 * and the small helpers for disc, head, eyes, cheeks and smile. Later shapes cover earlier ones,
 * so the order of calls is part of each picture: the disc goes first, then whatever the head
 * should overlap, then the head and the features on it. Positions are offsets from C and HeadY, so
 * a mirrored pair uses plus and minus the same amount.
 */
namespace RopeDrop.Server.WebPage;

/// <summary>
/// The ten player icons of the leaderboard page as SVG, numbered 1 to 10 like the icon a player picks in the game:
/// round faces on a pastel disc (climber, cat, bear, bunny, chick, monster, frog, panda, penguin, robot).
/// </summary>
internal static class PlayerIcons
{
    /// <summary>
    /// Draw's switch and its error text spell out 1 to 10 themselves, so a new icon means changing
    /// them together with this.
    /// </summary>
    public const int Count = 10;

    // Geometry of every face, in picture units of a 160-unit square.
    private const float Size = 160;
    private const float C = Size / 2;   // centre of the disc
    /// <summary>
    /// With C at 80 this is 88, so a head of radius HeadR spans x 30 to 130 and y 38 to 138.
    /// </summary>
    private const float HeadY = C + 8;  // faces sit a little low, leaving room for ears
    private const float HeadR = 50;

    /// <summary>
    /// Also fills mouths, the bear's and panda's noses and the panda's ears and patches, so
    /// changing it recolours more than eyes.
    /// </summary>
    private const uint Eye = 0x2B2230;
    private const uint Blush = 0xFF7B9C;
    private const uint White = 0xFFFFFF;
    private const uint Orange = 0xFF8A3D;
    private const uint OrangeDark = 0xD9662A;

    /// <summary>Icon <paramref name="number"/> (1 to <see cref="Count"/>) as an SVG document.</summary>
    public static byte[] Draw(int number)
    {
        var c = new SvgCanvas(Size, Size);
        // The painter is chosen before anything is drawn, so a number outside the range throws and
        // yields no partial picture.
        Action<SvgCanvas> painter = number switch
        {
            1 => Climber,
            2 => Cat,
            3 => Bear,
            4 => Bunny,
            5 => Chick,
            6 => Monster,
            7 => Frog,
            8 => Panda,
            9 => Penguin,
            10 => Robot,
            _ => throw new ArgumentOutOfRangeException(nameof(number), number, "icons are numbered 1 to 10"),
        };
        painter(c);
        return c.ToUtf8();
    }

    /// <summary>
    /// Shadow, white rim and pastel face, each smaller than the one before so that a ring of it
    /// stays visible. The shadow's lowest point is (C + 2) + (C - 2) = 160, just touching the
    /// picture's bottom edge.
    /// </summary>
    private static void Disc(SvgCanvas c, uint pastel) => c
        .Circle(C, C + 2, C - 2, 0, 0.16f)
        .Circle(C, C, C - 3, White)
        .Circle(C, C, C - 9, pastel);

    /// <summary>
    /// The shadow is the same circle 3 units lower, so only a thin crescent shows below the head.
    /// </summary>
    private static void Head(SvgCanvas c, uint colour, float r = HeadR) => c
        .Circle(C, HeadY + 3, r, 0, 0.14f)
        .Circle(C, HeadY, r, colour);

    private static void Eyes(SvgCanvas c, float y = HeadY - 4, float spread = 19, float size = 7)
    {
        // The highlight is shifted right on both eyes rather than mirrored, so the light seems to
        // come from one side. At the defaults the eyes sit at x 61 and 99.
        foreach (var x in new[] { C - spread, C + spread })
            c.Ellipse(x, y, size, size * 1.25f, Eye).Circle(x + size * 0.35f, y - size * 0.45f, size * 0.38f, White);
    }

    private static void Cheeks(SvgCanvas c, float y = HeadY + 12, float spread = 31) => c
        .Ellipse(C - spread, y, 9, 6, Blush, 0.45f)
        .Ellipse(C + spread, y, 9, 6, Blush, 0.45f);

    /// <summary>A curved smile from one corner of the mouth to the other.</summary>
    private static void Smile(SvgCanvas c, float y = HeadY + 14, float half = 9) =>
        c.Stroke($"M{C - half} {y}Q{C} {y + half} {C + half} {y}", 4, Eye);

    private static void Climber(SvgCanvas c)
    {
        Disc(c, 0xD6F5DC);
        Head(c, 0x4CD06A);
        // The headband spans x 30 to 130, the head's full width; the two tails start inside it at
        // x 120 and stick out to the right.
        c.Rect(C - 50, HeadY - 34, 100, 16, 8, Orange)
            .Polygon(Orange, (C + 40, HeadY - 30), (C + 66, HeadY - 44), (C + 62, HeadY - 20))
            .Polygon(OrangeDark, (C + 40, HeadY - 24), (C + 68, HeadY - 16), (C + 56, HeadY - 6));
        Eyes(c, HeadY + 2);
        Cheeks(c, HeadY + 16);
        Smile(c, HeadY + 18);
    }

    private static void Cat(SvgCanvas c)
    {
        const uint fur = 0xFF9F43, inner = 0xFFC4D0, whisker = 0x7A4A20;
        Disc(c, 0xFFE6CC);
        // Ears come before the head, which hides their lower parts; the inner triangles must
        // follow the fur ones or they would be covered.
        c.Polygon(fur, (C - 48, HeadY - 18), (C - 40, HeadY - 66), (C - 8, HeadY - 44))
            .Polygon(fur, (C + 48, HeadY - 18), (C + 40, HeadY - 66), (C + 8, HeadY - 44))
            .Polygon(inner, (C - 40, HeadY - 30), (C - 37, HeadY - 54), (C - 20, HeadY - 42))
            .Polygon(inner, (C + 40, HeadY - 30), (C + 37, HeadY - 54), (C + 20, HeadY - 42));
        Head(c, fur);
        c.Polygon(0xE07B22, (C - 10, HeadY - 50), (C + 10, HeadY - 50), (C, HeadY - 30));
        Eyes(c);
        c.Polygon(0xFF6F91, (C - 6, HeadY + 6), (C + 6, HeadY + 6), (C, HeadY + 12));
        // The sign mirrors the whiskers: for -1 they run from x 54 out to 26, for 1 from 106 to
        // 134, just past the head's edge.
        foreach (var s in new[] { -1f, 1f })
        {
            c.Line(C + s * 26, HeadY + 12, C + s * 54, HeadY + 6, 2.5f, whisker)
                .Line(C + s * 26, HeadY + 18, C + s * 54, HeadY + 22, 2.5f, whisker);
        }
        // Two arcs joined at the centre, below the nose, make the mouth.
        c.Stroke($"M{C - 9} {HeadY + 14}Q{C - 4.5f} {HeadY + 20} {C} {HeadY + 14}Q{C + 4.5f} {HeadY + 20} {C + 9} {HeadY + 14}", 3, Eye);
    }

    private static void Bear(SvgCanvas c)
    {
        const uint fur = 0xB07A4F, muzzle = 0xE8C39E;
        Disc(c, 0xF2E2D0);
        foreach (var s in new[] { -1f, 1f })
            c.Circle(C + s * 38, HeadY - 40, 17, fur).Circle(C + s * 38, HeadY - 40, 9, muzzle);
        Head(c, fur);
        c.Ellipse(C, HeadY + 14, 24, 18, muzzle).Ellipse(C, HeadY + 6, 8, 6, Eye);
        // Raised and made smaller to clear the muzzle: the eyes end at y 83.5 and the muzzle
        // starts at 84.
        Eyes(c, HeadY - 12, 20, 6);
        Smile(c, HeadY + 16, 7);
    }

    private static void Bunny(SvgCanvas c)
    {
        const uint fur = 0xFFF2F5;
        Disc(c, 0xFFD3E0);
        // The ears reach y 0 (centre 30, half height 30), so making them taller or moving them up
        // would cut them off at the picture's edge.
        foreach (var s in new[] { -1f, 1f })
            c.Ellipse(C + s * 20, HeadY - 58, 13, 30, fur).Ellipse(C + s * 20, HeadY - 56, 6, 21, 0xFF9DB8);
        Head(c, fur, 47);
        Eyes(c);
        Cheeks(c);
        c.Ellipse(C, HeadY + 6, 6, 4, 0xFF6F91);
        Smile(c, HeadY + 12, 7);
    }

    private static void Chick(SvgCanvas c)
    {
        const uint feathers = 0xFFD93D;
        Disc(c, 0xFFF4C2);
        Head(c, feathers);
        // The tuft has the head's colour and overlaps its top, so the shapes merge into one
        // outline.
        c.Ellipse(C - 8, HeadY - 52, 7, 13, feathers)
            .Ellipse(C + 4, HeadY - 56, 7, 15, feathers)
            .Ellipse(C + 14, HeadY - 50, 6, 11, feathers);
        Eyes(c, HeadY - 8);
        Cheeks(c, HeadY + 8, 34);
        c.Polygon(Orange, (C - 13, HeadY + 4), (C + 13, HeadY + 4), (C, HeadY + 20))
            .Polygon(OrangeDark, (C - 9, HeadY + 12), (C + 9, HeadY + 12), (C, HeadY + 20));
    }

    private static void Monster(SvgCanvas c)
    {
        const uint horn = 0xFFF1C9;
        Disc(c, 0xE6DCFF);
        c.Polygon(horn, (C - 38, HeadY - 30), (C - 46, HeadY - 70), (C - 18, HeadY - 44))
            .Polygon(horn, (C + 38, HeadY - 30), (C + 46, HeadY - 70), (C + 18, HeadY - 44));
        Head(c, 0x9B6BFF);
        // One large eye is built by hand because Eyes draws a pair. The teeth come after the mouth
        // and share its top edge, so they hang from it.
        c.Circle(C, HeadY - 8, 20, White).Circle(C + 2, HeadY - 6, 10, Eye).Circle(C + 6, HeadY - 11, 4, White)
            .Rect(C - 20, HeadY + 18, 40, 14, 7, Eye)
            .Rect(C - 12, HeadY + 18, 7, 6, 1, White)
            .Rect(C + 5, HeadY + 18, 7, 6, 1, White);
        Cheeks(c, HeadY + 14, 34);
    }

    private static void Frog(SvgCanvas c)
    {
        const uint skin = 0x2EC4B6;
        Disc(c, 0xD2F5EF);
        foreach (var s in new[] { -1f, 1f })
            c.Circle(C + s * 26, HeadY - 38, 19, skin);
        Head(c, skin);
        // A second pass over the same centres: the skin bumps had to go under the head, while the
        // eyeballs must lie on top of it.
        foreach (var s in new[] { -1f, 1f })
        {
            c.Circle(C + s * 26, HeadY - 38, 12, White)
                .Circle(C + s * 26, HeadY - 36, 7, Eye)
                .Circle(C + s * 26 + 2, HeadY - 39, 2.5f, White);
        }
        c.Stroke($"M{C - 30} {HeadY + 8}Q{C} {HeadY + 30} {C + 30} {HeadY + 8}", 5, Eye)
            .Ellipse(C, HeadY + 17, 10, 4, 0xFF6F91);
        Cheeks(c, HeadY + 2, 38);
    }

    private static void Panda(SvgCanvas c)
    {
        Disc(c, 0xDCE7F2);
        foreach (var s in new[] { -1f, 1f })
            c.Circle(C + s * 38, HeadY - 40, 16, Eye);
        Head(c, White);
        // Eyes would draw its dark ovals in the same colour as these patches, so a white disc with
        // a small pupil is used instead.
        foreach (var s in new[] { -1f, 1f })
        {
            c.Ellipse(C + s * 20, HeadY - 4, 13, 16, Eye)
                .Circle(C + s * 20, HeadY - 6, 5, White)
                .Circle(C + s * 20 + 1, HeadY - 5, 2.5f, Eye);
        }
        c.Ellipse(C, HeadY + 12, 7, 5, Eye);
        Cheeks(c, HeadY + 16, 34);
        Smile(c, HeadY + 20, 6);
    }

    private static void Penguin(SvgCanvas c)
    {
        Disc(c, 0xD6EEFF);
        Head(c, 0x2F4B7C);
        // Three overlapping white shapes merge into one face patch. It ends at y 130 while the
        // head ends at 138, which leaves a dark rim below.
        c.Circle(C - 17, HeadY + 2, 24, White).Circle(C + 17, HeadY + 2, 24, White).Ellipse(C, HeadY + 20, 32, 22, White);
        Eyes(c, HeadY - 2, 17, 6);
        Cheeks(c, HeadY + 14, 28);
        c.Ellipse(C, HeadY + 14, 11, 7, 0xFFA53D);
    }

    private static void Robot(SvgCanvas c)
    {
        const uint metal = 0x8DB3D6, bolt = 0x5E7F9E, screen = 0x23344A, light = 0x6CF2FF;
        Disc(c, 0xE3ECF5);
        // The robot's square head replaces Head, with the same 3-unit shadow offset and opacity.
        // The side bolts come first so the head overlaps their inner 2 units.
        c.Line(C, HeadY - 44, C, HeadY - 64, 4, bolt)
            .Circle(C, HeadY - 66, 8, 0xF0584A)
            .Rect(C - 52, HeadY - 2, 10, 24, 4, bolt)
            .Rect(C + 42, HeadY - 2, 10, 24, 4, bolt)
            .Rect(C - 44, HeadY - 39, 88, 84, 22, 0, 0.14f)
            .Rect(C - 44, HeadY - 42, 88, 84, 22, metal)
            .Rect(C - 34, HeadY - 28, 68, 36, 12, screen)
            .Rect(C - 24, HeadY - 20, 14, 16, 4, light)
            .Rect(C + 10, HeadY - 20, 14, 16, 4, light);
        // Four bars 7 wide at a step of 11 cover x 60 to 100, centred on C.
        for (var i = 0; i < 4; i++)
            c.Rect(C - 20 + i * 11, HeadY + 18, 7, 12, 3, bolt);
        Cheeks(c, HeadY + 22, 34);
    }
}
