/*
 * Paints seven pictures of one character, which differ only in their Pose: where hands and feet
 * are, which face it wears and where it looks. Make pairs each sprite name with a pose, and Paint
 * draws the limbs, then the body over them, then the face through Features. All positions are
 * pixels in an 80 by 96 picture, y down, while the body, shoulders and hips stay fixed.
 */
using System.Numerics;
using RopeDrop.Engine.Graphics;
using RopeDrop.Game.Art.Painting;

namespace RopeDrop.Game.Art.Play;

/// <summary>
/// The small green hero in its seven looks. The picture is 1.25 × 1.5 world units; the hands
/// reach its top edge, where the rope runs while it hangs.
/// </summary>
internal static class GameplayCharacterArt
{
    /// <summary>
    /// Divided by GameplayArt.PixelsPerUnit (64) this gives the 1.25 by 1.5 world units, so the
    /// three numbers must change together.
    /// </summary>
    private const int W = 80, H = 96;
    private static readonly Color32 Limb = Palette.PlayerDark;
    private static readonly Color32 Outline = Color32.FromHex(0x237A39);
    private static readonly Color32 Belly = Color32.FromHex(0x8BE39C);
    private static readonly Color32 Cheek = Color32.FromHex(0xFF8FA3, 170);
    private static readonly Color32 Leaf = Color32.FromHex(0x9BE15D);

    private enum Face { Smile, Oh, Joy, Effort }

    /// <summary>
    /// Hands and feet are picture pixels. Look moves the pupils sideways by that many pixels, and a
    /// positive value looks right.
    /// </summary>
    private readonly record struct Pose(Vector2 LeftHand, Vector2 RightHand, Vector2 LeftFoot, Vector2 RightFoot, Face Face, float Look);

    /// <summary>
    /// Shoulders and hips lie inside the body ellipse, so the body hides where the limbs begin.
    /// </summary>
    private static readonly Vector2 LeftShoulder = new(28, 48), RightShoulder = new(52, 48);
    private static readonly Vector2 LeftHip = new(32, 80), RightHip = new(48, 80);

    /// <summary>
    /// The sprites are made while the result is enumerated, and a second enumeration would make new
    /// ones.
    /// </summary>
    public static IEnumerable<Sprite> Make()
    {
        yield return Paint(GameplayArt.PlayerHang, new Pose(new(33, 6), new(47, 6), new(32, 93), new(48, 93), Face.Smile, 0));
        // The two walking looks take turns: here the right hand is up at the rope (y 5) and the
        // left one lowered (y 20), and in the next look the reverse.
        yield return Paint(GameplayArt.PlayerWalk1, new Pose(new(22, 20), new(52, 5), new(26, 91), new(52, 93), Face.Effort, 2f));
        yield return Paint(GameplayArt.PlayerWalk2, new Pose(new(28, 5), new(58, 20), new(30, 93), new(56, 90), Face.Effort, 2f));
        yield return Paint(GameplayArt.PlayerFall, new Pose(new(9, 18), new(71, 18), new(20, 93), new(60, 93), Face.Oh, 0));
        yield return Paint(GameplayArt.PlayerLanded, new Pose(new(10, 30), new(70, 30), new(31, 94), new(49, 94), Face.Joy, 0));
        // The climbing looks swap hand heights 8 and 30 and foot heights 88 and 94, so alternating
        // them reads as hand over hand.
        yield return Paint(GameplayArt.PlayerClimb1, new Pose(new(37, 8), new(43, 30), new(30, 88), new(46, 94), Face.Effort, 0));
        yield return Paint(GameplayArt.PlayerClimb2, new Pose(new(37, 30), new(43, 8), new(34, 94), new(50, 88), Face.Effort, 0));
    }

    private static Sprite Paint(string name, Pose pose)
    {
        // Four samples each way, 16 per pixel, against the canvas default of 9.
        var c = new Canvas(W, H, 4);
        Limbs(c, LeftShoulder, pose.LeftHand, 4.5f);
        Limbs(c, RightShoulder, pose.RightHand, 4.5f);
        Limbs(c, LeftHip, pose.LeftFoot, 5.5f);
        Limbs(c, RightHip, pose.RightFoot, 5.5f);
        // Head leaf, body with its outline and belly.
        c.FillEllipse(46, 31, 7, 3.5f, Leaf);
        c.Line(40, 36, 44, 30, 2.5f, Outline);
        // This ellipse is 2 pixels larger each way than the green one painted over it, and what
        // stays visible is the outline.
        c.FillEllipse(40, 60, 27, 26, Outline);
        c.FillEllipse(40, 60, 25, 24, Palette.Player);
        c.FillEllipse(40, 77, 13, 7, Belly);
        c.FillEllipse(29, 46, 7, 4.5f, new Color32(255, 255, 255, 70));
        Features(c, pose.Face, pose.Look);
        return c.ToSprite(name, GameplayArt.PixelsPerUnit);
    }

    private static void Limbs(Canvas c, Vector2 from, Vector2 to, float end)
    {
        c.Line(from.X, from.Y, to.X, to.Y, 7.5f, Limb);
        c.FillCircle(to.X, to.Y, end, Outline);
        // The smaller disc leaves a 1.5 pixel rim of outline around the hand or foot.
        c.FillCircle(to.X, to.Y, end - 1.5f, Palette.Player);
    }

    private static void Features(Canvas c, Face face, float look)
    {
        c.FillEllipse(28.5f, 65.5f, 4, 2.5f, Cheek);
        c.FillEllipse(51.5f, 65.5f, 4, 2.5f, Cheek);
        if (face == Face.Joy)
        {
            // Closed, smiling eyes.
            c.Line(27.3f, 54.5f, 31.9f, 51.2f, 2.5f, Palette.Ink);
            c.Line(31.9f, 51.2f, 36.5f, 54.5f, 2.5f, Palette.Ink);
            c.Line(43.5f, 54.5f, 48f, 51.2f, 2.5f, Palette.Ink);
            c.Line(48f, 51.2f, 52.6f, 54.5f, 2.5f, Palette.Ink);
        }
        else
        {
            var wide = face == Face.Oh ? 1.5f : 0;
            c.FillEllipse(31.9f, 53.4f, 5.5f + wide, 7 + wide, Color32.White);
            c.FillEllipse(48f, 53.4f, 5.5f + wide, 7 + wide, Color32.White);
            // With a look of 2 the pupil reaches 5 pixels from the eye's centre, still within the
            // white's 5.5; a larger look would soon spill over.
            c.FillCircle(31.9f + look, 54.5f, 3, Palette.Ink);
            c.FillCircle(48f + look, 54.5f, 3, Palette.Ink);
            c.FillCircle(33.1f + look, 52.9f, 1, Color32.White);
            c.FillCircle(49.2f + look, 52.9f, 1, Color32.White);
        }
        switch (face)
        {
            case Face.Oh:
                c.FillEllipse(40f, 68.8f, 3.5f, 4.5f, Palette.Ink);
                break;
            case Face.Effort:
                c.Line(35.4f, 67.7f, 44.6f, 67.7f, 2.5f, Palette.Ink);
                break;
            // Smile and Joy share this open mouth and differ only in the eyes.
            default:
                c.FillEllipse(40f, 66.6f, 7, 5, Palette.Ink);
                // Body green covers the top of the dark ellipse down to y 68.4 at the middle,
                // leaving a crescent that ends at 71.6. It must match the body colour, and the
                // tongue has to come after it.
                c.FillEllipse(40f, 64.4f, 8, 4, Palette.Player);
                c.FillEllipse(40f, 69.9f, 3, 1.5f, Color32.FromHex(0xFF6F7F));
                break;
        }
    }
}
