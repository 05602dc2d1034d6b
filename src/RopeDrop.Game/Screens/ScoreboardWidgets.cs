using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Widgets;

namespace RopeDrop.Game.Screens;

/// <summary>The scoreboard screens' own widget shapes, on top of the shared <see cref="MenuWidgets"/>.</summary>
public static class ScoreboardWidgets
{
    /// <summary>A label over a backing plate that shows and hides with it.</summary>
    public static UILabel PlatedLabel(GameObject parent, string name, float x, float y, float width, float height,
        string plate, string text, float size, Color32 color, int depth, bool wrap = false)
    {
        var label = MenuWidgets.Label(parent, name, text, x, y, width - 24, height, size, color, depth + 1, wrap: wrap);
        MenuWidgets.Picture(label.GameObject, "Plate", plate, 0, 0, width, height, depth);
        return label;
    }

    /// <summary>White lettering on a coloured picture, placed off centre (beside a painted icon).</summary>
    public static UILabel CaptionAt(GameObject button, string text, float x, float width, float size, int depth)
    {
        var label = MenuWidgets.Caption(button, text, width + 16, button.GetRequiredComponent<UISprite>().Height, size, depth);
        label.GameObject.LocalPosition += new System.Numerics.Vector3(x, 0, 0);
        return label;
    }
}
