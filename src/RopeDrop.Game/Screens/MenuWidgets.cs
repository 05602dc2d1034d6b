using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Navigation;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Art.Painting;
using RopeDrop.Platform.Ads.Views;

namespace RopeDrop.Game.Screens;

/// <summary>
/// Builds the menu family's widgets the way an editor would lay them out: positions are design
/// pixels relative to the parent (a widget is centred on its object), pictures come from the atlas.
/// </summary>
public static class MenuWidgets
{
    // The bottom banner covers the strip below this line, so nothing a player reads or presses goes there.
    public const float BannerTop = Camera2D.DesignHeight - BannerView.Height;
    // The card every menu panel sits on: centred a little above the middle, its lower edge (with the
    // back-key chip on it) above the banner.
    public const float PanelWidth = 640, PanelHeight = 392, PanelCentreY = 212;
    public const float PanelTop = -PanelHeight / 2, PanelBottom = PanelHeight / 2;
    public const float PanelLeft = -PanelWidth / 2;

    public static GameObject Group(GameObject parent, string name, float x, float y)
    {
        var go = parent.CreateChild(name);
        go.LocalPosition = new Vector3(x, y, 0);
        return go;
    }

    public static GameObject Root(GameRuntime runtime, string name, float x, float y)
    {
        var go = runtime.CreateObject(name);
        go.LocalPosition = new Vector3(x, y, 0);
        return go;
    }

    public static UISprite Picture(GameObject parent, string name, string? sprite, float x, float y, float width, float height, int depth)
    {
        var go = Group(parent, name, x, y);
        return PictureOn(go, sprite, width, height, depth);
    }

    public static UISprite PictureOn(GameObject go, string? sprite, float width, float height, int depth)
    {
        var s = go.AddComponent<UISprite>();
        s.SpriteName = sprite;
        s.Width = width;
        s.Height = height;
        s.Depth = depth;
        return s;
    }

    /// <summary>A plain rectangle of a colour: a backdrop that swallows presses behind it.</summary>
    public static UISprite Shade(GameObject parent, string name, Color32 color, int depth)
    {
        var s = Picture(parent, name, null, 0, 0, Camera2D.DesignWidth, Camera2D.DesignHeight, depth);
        s.GameObject.Position = new Vector3(Camera2D.DesignWidth / 2, Camera2D.DesignHeight / 2, 0);
        s.Color = color;
        s.BlocksPointer = true;
        return s;
    }

    public static UILabel Label(GameObject parent, string name, string text, float x, float y, float width, float height,
        float size, Color32 color, int depth, TextAlign align = TextAlign.Center, bool wrap = false)
    {
        var go = Group(parent, name, x, y);
        var l = go.AddComponent<UILabel>();
        l.Text = text;
        l.Width = width;
        l.Height = height;
        l.FontSize = size;
        l.Color = color;
        l.Depth = depth;
        l.Align = align;
        l.Wrap = wrap;
        return l;
    }

    /// <summary>A heading in the game's lettering: dark ink.</summary>
    public static UILabel Title(GameObject parent, string name, string text, float x, float y, float width, float size, int depth)
        => Label(parent, name, text, x, y, width, size * 1.4f, size, Palette.Ink, depth);

    /// <summary>A clickable picture named after its handler, optionally with a caption on it.</summary>
    public static GameObject Button(GameObject parent, string name, string sprite, float x, float y, float width, float height,
        Behaviour target, string method, int depth, string? caption = null, float captionSize = 26)
    {
        var go = Group(parent, name, x, y);
        PictureOn(go, sprite, width, height, depth);
        go.AddComponent<UIButton>().Click(target, method);
        if (caption is not null) Caption(go, caption, width, height, captionSize, depth + 1);
        return go;
    }

    /// <summary>Makes a button the default of its panel: Enter and Space click it.</summary>
    public static GameObject Default(GameObject button)
    {
        button.GetRequiredComponent<UIButton>().IsDefault = true;
        return button;
    }

    /// <summary>White lettering with a dark outline, sitting a little above the button's lip.</summary>
    public static UILabel Caption(GameObject button, string text, float width, float height, float size, int depth)
    {
        var l = Label(button, "Label", text, 0, -3, width - 16, height - 10, size, Color32.White, depth);
        l.Effect = TextEffect.Outline(new Color32(0, 0, 0, 90));
        return l;
    }

    /// <summary>Makes <paramref name="layer"/> something the back key closes while it is shown, by
    /// <paramref name="onBack"/> (the handler of its own back or close button).</summary>
    public static BackLayer TakesBack(GameObject layer, BackLevel level, Action onBack) => BackLayer.On(layer, level, onBack);
}
