/*
 * Paints the hero's sprites from a table of poses. Make pairs each sprite name with a Pose, and
 * Paint draws that pose on a fresh canvas: limbs first, then the body, then the face through
 * Features. The body is the same in each sprite; only hands, feet, expression and gaze differ.
 * Coordinates are canvas pixels with y growing downwards, so a hand at y 6 is near the top edge
 * and a foot at y 93 near the bottom.
 */
using System.Numerics;
using RopeDrop.Engine.Graphics;

namespace RopeDrop.Game.Art;

/// <summary>
/// The small green hero in its seven looks. The picture is 1 × 1.5 world units; the hands reach
/// its top edge, where the rope runs while it hangs.
/// </summary>
internal static class GameplayCharacterArt
{
    private const int W = 64, H = 96;
    private static readonly Color32 Limb = Palette.PlayerDark;
    private static readonly Color32 Outline = Color32.FromHex(0x237A39);
    private static readonly Color32 Belly = Color32.FromHex(0x8BE39C);
    private static readonly Color32 Cheek = Color32.FromHex(0xFF8FA3, 170);
    private static readonly Color32 Leaf = Color32.FromHex(0x9BE15D);

    private enum Face { Smile, Oh, Joy, Effort }

    /// <summary>
    /// Hands and feet are the end points of the limbs; Look moves the pupils sideways in pixels,
    /// positive to the right.
    /// </summary>
    private readonly record struct Pose(Vector2 LeftHand, Vector2 RightHand, Vector2 LeftFoot, Vector2 RightFoot, Face Face, float Look);

    private static readonly Vector2 LeftShoulder = new(23, 52), RightShoulder = new(41, 52);
    private static readonly Vector2 LeftHip = new(26, 80), RightHip = new(38, 80);

    public static IEnumerable<Sprite> Make()
    {
        // As an iterator, this paints a sprite only when the caller asks for the next one, and
        // enumerating again paints them all again.
        yield return Paint(GameplayArt.PlayerHang, new Pose(new(25, 6), new(39, 6), new(25, 93), new(39, 93), Face.Smile, 0));
        // The two walking frames trade the raised hand: the right one is at y 5 here, the left one
        // in the next frame, while the other drops to y 18.
        yield return Paint(GameplayArt.PlayerWalk1, new Pose(new(17, 18), new(45, 5), new(20, 91), new(42, 93), Face.Effort, 1.5f));
        yield return Paint(GameplayArt.PlayerWalk2, new Pose(new(21, 5), new(49, 18), new(24, 93), new(46, 90), Face.Effort, 1.5f));
        yield return Paint(GameplayArt.PlayerFall, new Pose(new(7, 22), new(57, 22), new(16, 94), new(48, 94), Face.Oh, 0));
        yield return Paint(GameplayArt.PlayerLanded, new Pose(new(9, 32), new(55, 32), new(24, 94), new(40, 94), Face.Joy, 0));
        // The climbing frames swap hand heights (10 and 32) and foot heights (88 and 94), so
        // alternating them reads as hand over hand.
        yield return Paint(GameplayArt.PlayerClimb1, new Pose(new(30, 10), new(34, 32), new(24, 88), new(36, 94), Face.Effort, 0));
        yield return Paint(GameplayArt.PlayerClimb2, new Pose(new(30, 32), new(34, 10), new(28, 94), new(40, 88), Face.Effort, 0));
    }

    private static Sprite Paint(string name, Pose pose)
    {
        var c = new Canvas(W, H, 4);
        // Limbs come before the body, whose ellipse then covers their shoulder and hip ends.
        Limbs(c, LeftShoulder, pose.LeftHand, 4.5f);
        Limbs(c, RightShoulder, pose.RightHand, 4.5f);
        Limbs(c, LeftHip, pose.LeftFoot, 5.5f);
        Limbs(c, RightHip, pose.RightFoot, 5.5f);
        // Head leaf, body with its outline and belly.
        c.FillEllipse(36, 38, 6, 3, Leaf);
        c.Line(32, 42, 35, 37, 2, Outline);
        // Both radii are 2 pixels larger than those of the green ellipse painted next, which
        // leaves a rim of that width.
        c.FillEllipse(32, 62, 22, 23, Outline);
        c.FillEllipse(32, 62, 20, 21, Palette.Player);
        c.FillEllipse(32, 77, 11, 6.5f, Belly);
        c.FillEllipse(24, 52, 6, 4, new Color32(255, 255, 255, 70));
        Features(c, pose.Face, pose.Look);
        return c.ToSprite(name, GameplayArt.PixelsPerUnit);
    }

    private static void Limbs(Canvas c, Vector2 from, Vector2 to, float end)
    {
        c.Line(from.X, from.Y, to.X, to.Y, 6, Limb);
        c.FillCircle(to.X, to.Y, end, Outline);
        // The smaller circle leaves a 1.5 pixel ring: a hand of radius 4.5 gets a fill of radius
        // 3.
        c.FillCircle(to.X, to.Y, end - 1.5f, Palette.Player);
    }

    private static void Features(Canvas c, Face face, float look)
    {
        c.FillEllipse(22, 67, 4, 2.5f, Cheek);
        c.FillEllipse(42, 67, 4, 2.5f, Cheek);
        if (face == Face.Joy)
        {
            // Closed, smiling eyes.
            c.Line(21, 57, 25, 54, 2.5f, Palette.Ink);
            c.Line(25, 54, 29, 57, 2.5f, Palette.Ink);
            c.Line(35, 57, 39, 54, 2.5f, Palette.Ink);
            c.Line(39, 54, 43, 57, 2.5f, Palette.Ink);
        }
        else
        {
            // Only the Oh face widens the eyes, from radii 5.5 by 7 to 7 by 8.5.
            var wide = face == Face.Oh ? 1.5f : 0;
            c.FillEllipse(25, 56, 5.5f + wide, 7 + wide, Color32.White);
            c.FillEllipse(39, 56, 5.5f + wide, 7 + wide, Color32.White);
            c.FillCircle(25 + look, 57, 3, Palette.Ink);
            c.FillCircle(39 + look, 57, 3, Palette.Ink);
            c.FillCircle(26 + look, 55.5f, 1, Color32.White);
            c.FillCircle(40 + look, 55.5f, 1, Color32.White);
        }
        switch (face)
        {
            case Face.Oh:
                c.FillEllipse(32, 70, 3.5f, 4.5f, Palette.Ink);
                break;
            case Face.Effort:
                c.Line(28, 69, 36, 69, 2.5f, Palette.Ink);
                break;
            // Smile and Joy share this open mouth.
            default:
                c.FillEllipse(32, 68, 7, 5, Palette.Ink);
                // Body colour over the upper part of the dark ellipse leaves a crescent: the ink
                // spans y 63 to 73 and this covers down to 70 in the middle. The tongue must come
                // after it, or its top would be hidden.
                c.FillEllipse(32, 66, 8, 4, Palette.Player);
                c.FillEllipse(32, 71, 3, 1.5f, Color32.FromHex(0xFF6F7F));
                break;
        }
    }
}
