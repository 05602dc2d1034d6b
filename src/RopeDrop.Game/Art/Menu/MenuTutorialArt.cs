/*
 * Draws three 180 by 150 pictures and adds them to a sprite library under the names in Hold,
 * Release and Land. Each scene takes a new canvas from Frame, which already holds the sky, grass
 * and rope, and paints its own shapes over them. Order matters throughout, because a later shape
 * covers an earlier one. ToSprite ends each scene, and after it the canvas refuses further shapes.
 */
using System.Numerics;
using RopeDrop.Engine.Graphics;
using RopeDrop.Game.Art.Painting;

namespace RopeDrop.Game.Art.Menu;

/// <summary>The tutorial's three little scenes: hold to travel, let go to fall, land on the left point.</summary>
public static class MenuTutorialArt
{
    public const string Hold = "tut-hold";
    public const string Release = "tut-release";
    public const string Land = "tut-land";
    /// <summary>
    /// Only Frame follows these sizes. The scenes place their shapes by fixed pixel numbers, so
    /// another size would move the grass but not the figures.
    /// </summary>
    public const int Width = 180, Height = 150;

    private static readonly Color32 Arrow = Palette.Primary;
    /// <summary>
    /// The red, green and blue of Palette.Ink (0x3A2E2A) written out with alpha 70; a change to Ink
    /// does not reach it.
    /// </summary>
    private static readonly Color32 Faint = new(58, 46, 42, 70);

    public static void Install(SpriteLibrary sprites)
    {
        sprites.Add(HoldScene());
        sprites.Add(ReleaseScene());
        sprites.Add(LandScene());
    }

    private static Canvas Frame()
    {
        var c = new Canvas(Width, Height);
        c.FillRoundedRect(0, 0, Width, Height, 18, Palette.SkyBottom);
        c.FillRoundedRect(0, Height - 26, Width, 26, 12, Palette.Grass);
        // Squares off the upper corners of the grass strip, so only its lower corners stay
        // rounded.
        c.FillRect(0, Height - 26, Width, 10, Palette.Grass);
        c.Line(8, 16, Width - 8, 16, 4, Palette.Rope);
        return c;
    }

    /// <summary>The push button, pressed (a glow around it) or up.</summary>
    private static void PushButton(Canvas c, float x, float y, bool pressed)
    {
        if (pressed)
        {
            // The translucent glow goes first, or it would tint the button. Face and rim then
            // share one centre, leaving an even 2 pixel ring.
            c.FillCircle(x, y, 22, new Color32(255, 138, 61, 70));
            c.FillCircle(x, y + 1, 15, Palette.PrimaryDark);
            c.FillCircle(x, y + 1, 13, Palette.Primary);
        }
        else
        {
            // The rim sits 3 pixels below the face, so it shows as a lip and the button looks
            // raised.
            c.FillCircle(x, y + 3, 15, Palette.PrimaryDark);
            c.FillCircle(x, y, 14, Palette.Primary);
            c.FillEllipse(x - 4, y - 6, 6, 3, new Color32(255, 255, 255, 110));
        }
    }

    private static void ArrowHead(Canvas c, Vector2 tip, Vector2 direction, float size, Color32 color)
    {
        // The direction may have any length except zero, which would normalize to NaN. With tip
        // (150, 102), direction (1, 0) and size 14, the base corners are (136, 110.4) and (136,
        // 93.6).
        var d = Vector2.Normalize(direction);
        var n = new Vector2(-d.Y, d.X);
        c.FillPolygon(color, tip, tip - d * size + n * size * 0.6f, tip - d * size - n * size * 0.6f);
    }

    private static Sprite HoldScene()
    {
        var c = Frame();
        // a faint trail where the character was, then the character further right
        c.Line(50, 16, 50, 40, 3, Faint);
        c.FillCircle(50, 56, 15, Faint);
        c.Line(104, 16, 104, 38, 3, Palette.Rope);
        c.Character(104, 58, 36, -0.8f);
        c.Line(62, 60, 80, 60, 3, Faint);
        c.Line(58, 70, 78, 70, 3, Faint);
        // Stops at x 136, the base of the arrow head (150 - 14), so the round end is hidden inside
        // the head.
        c.Line(70, 102, 136, 102, 6, Arrow);
        ArrowHead(c, new Vector2(150, 102), new Vector2(1, 0), 14, Arrow);
        PushButton(c, 30, 104, pressed: true);
        return c.ToSprite(Hold);
    }

    private static Sprite ReleaseScene()
    {
        var c = Frame();
        c.FillCircle(90, 44, 15, Faint);
        c.Character(90, 80, 36, 0.3f);
        // Three dashes, at y 38, 47 and 56. Round ends make each 8 pixels long, which leaves 1
        // pixel between them.
        for (var y = 38; y < 60; y += 9) c.Line(124, y, 124, y + 4, 4, Arrow);
        c.Line(124, 64, 124, 100, 6, Arrow);
        ArrowHead(c, new Vector2(124, 114), new Vector2(0, 1), 14, Arrow);
        PushButton(c, 30, 104, pressed: false);
        return c.ToSprite(Release);
    }

    private static Sprite LandScene()
    {
        var c = Frame();
        // the target platform with its two landing points: the left one is the one to reach
        c.FillRoundedRect(40, 96, 110, 16, 6, Palette.Soil);
        c.FillRoundedRect(40, 92, 110, 8, 4, Palette.GrassDark);
        // Both points reach down to y 94, 2 pixels into the strip that starts at y 92, so no gap
        // shows.
        c.FillRoundedRect(46, 82, 30, 12, 4, Palette.Success);
        c.FillRoundedRect(114, 82, 30, 12, 4, Palette.InkSoft);
        // The x of 61 is the middle of the left point (46 + 30 / 2).
        c.Character(61, 60, 36, 0);
        // a check by the left point, a cross by the right one
        c.Line(20, 70, 27, 78, 5, Palette.Success);
        c.Line(27, 78, 38, 62, 5, Palette.Success);
        c.Line(150, 62, 164, 76, 5, Palette.Danger);
        c.Line(164, 62, 150, 76, 5, Palette.Danger);
        return c.ToSprite(Land);
    }
}
