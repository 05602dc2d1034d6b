using RopeDrop.Engine.Graphics;

namespace RopeDrop.Game.Art.Painting;

/// <summary>The shared widget pictures: panels and buttons in the game's style.</summary>
public static class UiKit
{
    /// <summary>A rounded button face with a darker lip and a soft highlight.</summary>
    public static Sprite Button(string name, int width, int height, Color32 face, Color32 lip)
    {
        var c = new Canvas(width, height);
        var r = height * 0.32f;
        c.FillRoundedRect(0, 4, width, height - 4, r, lip);
        c.FillRoundedRect(0, 0, width, height - 6, r, face);
        c.FillRoundedRect(width * 0.06f, 3, width * 0.88f, (height - 6) * 0.42f, r * 0.7f, new Color32(255, 255, 255, 60));
        return c.ToSprite(name);
    }

    /// <summary>A cream panel with a warm edge and a shadow.</summary>
    public static Sprite Panel(string name, int width, int height)
    {
        var c = new Canvas(width, height, 2);
        c.FillRoundedRect(4, 8, width - 8, height - 8, 24, new Color32(0, 0, 0, 60));
        c.FillRoundedRect(0, 0, width - 4, height - 6, 24, Palette.PanelEdge);
        c.FillRoundedRect(6, 6, width - 16, height - 18, 19, Palette.Panel);
        return c.ToSprite(name);
    }

    /// <summary>A round icon button face.</summary>
    public static Sprite RoundButton(string name, int size, Color32 face, Color32 lip)
        => RoundFace(size, face, lip).ToSprite(name);

    /// <summary>The round button face on a canvas, for pictures that paint an icon on it.</summary>
    public static Canvas RoundFace(int size, Color32 face, Color32 lip)
    {
        var c = new Canvas(size, size);
        c.FillCircle(size / 2f, size / 2f + 2, size / 2f - 1, lip);
        c.FillCircle(size / 2f, size / 2f - 1, size / 2f - 3, face);
        return c;
    }
}
