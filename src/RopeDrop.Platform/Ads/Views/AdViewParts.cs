using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.UI;

namespace RopeDrop.Platform.Ads.Views;

/// <summary>The pieces the stand-in ad templates are laid out from; all are overlay widgets.</summary>
internal static class AdViewParts
{
    public static readonly Color32 BadgeColour = Color32.FromHex(0xFFD23F);
    public static readonly Color32 BadgeInk = Color32.FromHex(0x3A2E2A);
    public static readonly Color32 DarkInk = Color32.FromHex(0x1E1A2E);

    public static GameObject Picture(GameObject parent, string name, string? sprite, Vector2 at, Vector2 size, int depth, Color32? colour = null, float corner = 0)
    {
        var go = parent.CreateChild(name);
        go.LocalPosition = new Vector3(at, 0);
        Dress(go, sprite, size, depth, colour, corner);
        return go;
    }

    /// <summary>Gives an object its overlay picture (a plain rounded rectangle without a sprite name).</summary>
    public static UISprite Dress(GameObject go, string? sprite, Vector2 size, int depth, Color32? colour = null, float corner = 0)
    {
        var picture = go.AddComponent<UISprite>(s =>
        {
            s.SpriteName = sprite;
            s.Width = size.X;
            s.Height = size.Y;
            s.Color = colour ?? Color32.White;
            s.CornerRadius = corner;
        });
        Raise(go, depth);
        return picture;
    }

    public static UILabel Label(GameObject parent, string name, string text, float fontSize, Vector2 at, Vector2 size, int depth,
        Color32 colour, TextAlign align = TextAlign.Center, TextEffect? effect = null)
    {
        var go = parent.CreateChild(name);
        go.LocalPosition = new Vector3(at, 0);
        var label = go.AddComponent<UILabel>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Width = size.X;
            l.Height = size.Y;
            l.Color = colour;
            l.Align = align;
            l.Effect = effect ?? TextEffect.None;
        });
        Raise(go, depth);
        return label;
    }

    /// <summary>A rounded button with a centred caption that calls <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static GameObject Button(GameObject parent, string name, Behaviour target, string method, Vector2 at, Vector2 size, int depth,
        Color32 face, string caption, float fontSize)
    {
        var go = Picture(parent, name, null, at, size, depth, face, size.Y / 2);
        go.AddComponent<UIButton>().Click(target, method);
        Label(go, "Label", caption, fontSize, Vector2.Zero, size, depth + 1, Color32.White, TextAlign.Center, TextEffect.Shadow(new Color32(0, 0, 0, 90)));
        return go;
    }

    /// <summary>The small yellow "Ad" mark every ad carries.</summary>
    public static void Badge(GameObject parent, Vector2 at, int depth, float scale = 1)
    {
        var badge = Picture(parent, "AdBadge", null, at, new Vector2(26, 15) * scale, depth, BadgeColour, 4 * scale);
        Label(badge, "Label", "Ad", 11 * scale, Vector2.Zero, new Vector2(26, 15) * scale, depth + 1, BadgeInk);
    }

    private static void Raise(GameObject go, int depth)
    {
        var widget = go.GetRequiredComponent<Widget>();
        widget.Overlay = true;
        widget.Depth = depth;
    }
}
