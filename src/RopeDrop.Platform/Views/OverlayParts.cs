using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Widgets;

namespace RopeDrop.Platform.Views;

/// <summary>
/// The pieces every platform view (ads, game services, splash) is laid out from: overlay widgets
/// in design pixels, drawn over the game and its immediate-mode GUI.
/// </summary>
internal static class OverlayParts
{
    public static GameObject Picture(GameObject parent, string name, string? sprite, Vector2 at, Vector2 size, int depth, Color32? colour = null, float corner = 0)
    {
        var go = parent.CreateChild(name);
        go.LocalPosition = new Vector3(at, 0);
        Dress(go, sprite, size, depth, colour, corner);
        return go;
    }

    /// <summary>Gives an object its overlay picture (a plain rounded rectangle without a sprite name).</summary>
    public static UISprite Dress(GameObject go, string? sprite, Vector2 size, int depth, Color32? colour = null, float corner = 0)
        => go.AddComponent<UISprite>(s =>
        {
            s.SpriteName = sprite;
            s.Width = size.X;
            s.Height = size.Y;
            s.Color = colour ?? Color32.White;
            s.CornerRadius = corner;
            s.Depth = depth;
            s.Overlay = true;
        });

    public static UILabel Label(GameObject parent, string name, string text, float fontSize, Vector2 at, Vector2 size, int depth,
        Color32 colour, TextAlign align = TextAlign.Center, TextEffect? effect = null)
    {
        var go = parent.CreateChild(name);
        go.LocalPosition = new Vector3(at, 0);
        return go.AddComponent<UILabel>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Width = size.X;
            l.Height = size.Y;
            l.Color = colour;
            l.Align = align;
            l.Effect = effect ?? TextEffect.None;
            l.Depth = depth;
            l.Overlay = true;
        });
    }

    /// <summary>A rounded button with a centred caption (a child named <paramref name="labelName"/>)
    /// that calls <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static GameObject Button(GameObject parent, string name, Behaviour target, string method, Vector2 at, Vector2 size, int depth,
        Color32 face, string caption, float fontSize, Color32 captionColour, TextEffect captionEffect, string labelName)
    {
        var go = Picture(parent, name, null, at, size, depth, face, size.Y / 2);
        go.AddComponent<UIButton>().Click(target, method);
        Label(go, labelName, caption, fontSize, Vector2.Zero, size, depth + 1, captionColour, TextAlign.Center, captionEffect);
        return go;
    }
}
