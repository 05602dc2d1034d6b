using System.Numerics;
using RopeDrop.Engine.Graphics;
using RopeDrop.Game.Art.Painting;

namespace RopeDrop.Game.Art.Menu;

/// <summary>The menu's backdrop, its character and the small hint chip.</summary>
public static class MenuSceneArt
{
    public const string Character1 = "green-1";
    public const string Character2 = "green-2";
    public const int CharacterWidth = 120, CharacterHeight = 170;

    /// <summary>A sunny sky over rolling hills, with a rope strung across the top.</summary>
    public static Sprite Background(string name)
    {
        const int w = 800, h = 480;
        var c = new Canvas(w, h, 2);
        c.FillGradient(0, 0, w, h, Palette.SkyTop, Palette.SkyBottom);
        c.FillCircle(690, 92, 70, new Color32(255, 240, 170, 90));
        c.FillCircle(690, 92, 48, new Color32(255, 226, 120));
        Cloud(c, 130, 110, 1.1f);
        Cloud(c, 520, 70, 0.8f);
        Cloud(c, 360, 170, 0.6f);
        c.FillEllipse(160, 470, 360, 150, Color32.FromHex(0x9ED98A));
        c.FillEllipse(640, 480, 380, 170, Color32.FromHex(0x8CCF78));
        c.FillEllipse(420, 540, 520, 150, Palette.Grass);
        c.FillRect(0, 440, w, 40, Palette.GrassDark);
        c.FillRect(0, 446, w, 34, Palette.Grass);
        for (var x = 12; x < w; x += 46) Tuft(c, x, 446);
        // the rope the character hangs from, with its posts
        c.Line(0, 36, w, 36, 6, Palette.Rope);
        c.Line(0, 33, w, 33, 2, new Color32(255, 255, 255, 60));
        return c.ToSprite(name);
    }

    private static void Cloud(Canvas c, float x, float y, float s)
    {
        var white = new Color32(255, 255, 255, 235);
        c.FillEllipse(x, y + 6 * s, 70 * s, 24 * s, white);
        c.FillCircle(x - 30 * s, y, 26 * s, white);
        c.FillCircle(x + 8 * s, y - 12 * s, 34 * s, white);
        c.FillCircle(x + 40 * s, y + 2 * s, 24 * s, white);
    }

    private static void Tuft(Canvas c, float x, float y)
    {
        c.FillPolygon(Palette.GrassDark, new Vector2(x, y), new Vector2(x + 6, y - 12), new Vector2(x + 10, y));
        c.FillPolygon(Palette.GrassDark, new Vector2(x + 8, y), new Vector2(x + 16, y - 9), new Vector2(x + 18, y));
    }

    /// <summary>The two pictures of the hanging character, legs swung one way and the other.</summary>
    public static void AddCharacter(SpriteLibrary sprites)
    {
        sprites.Add(CharacterPicture(Character1, -1));
        sprites.Add(CharacterPicture(Character2, 1));
    }

    private static Sprite CharacterPicture(string name, float swing)
    {
        var c = new Canvas(CharacterWidth, CharacterHeight);
        c.Line(CharacterWidth / 2f, 0, CharacterWidth / 2f, 46, 5, Palette.Rope);
        c.Character(CharacterWidth / 2f, 90, 84, swing);
        return c.ToSprite(name);
    }

    /// <summary>A soft rounded pill for small hints (such as the back key).</summary>
    public static Sprite Chip(string name, int width, int height)
    {
        var c = new Canvas(width, height);
        c.FillRoundedRect(0, 0, width, height, height / 2f, new Color32(58, 46, 42, 150));
        return c.ToSprite(name);
    }
}
