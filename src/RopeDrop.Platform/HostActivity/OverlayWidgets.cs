/*
 * Wraps the general overlay part builders with the palette and defaults shared by the activity's
 * splash, dialogs and toast. Modal lays down the backdrop and card, and callers then add labels
 * and buttons to the object it returns, at higher depths.
 */
using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Widgets;
using RopeDrop.Platform.Views;

namespace RopeDrop.Platform.HostActivity;

/// <summary>Builds the activity's views: overlay widgets in design pixels, drawn over the game.</summary>
internal static class OverlayWidgets
{
    public static readonly Color32 Backdrop = new(12, 20, 34, 170);
    public static readonly Color32 Card = Color32.FromHex(0xFFFFFF);
    public static readonly Color32 CardEdge = Color32.FromHex(0xD5DCE6);
    public static readonly Color32 Ink = Color32.FromHex(0x202733);
    public static readonly Color32 InkSoft = Color32.FromHex(0x5B6778);
    public static readonly Color32 Accent = Color32.FromHex(0x1E8E3E);
    public static readonly Color32 Quiet = Color32.FromHex(0xE8ECF1);
    public static readonly Color32 Error = Color32.FromHex(0xC5221F);

    /// <summary>
    /// Passes no sprite name, so the shape comes from colour and radius alone. A radius of half the
    /// side turns a square into a disc, as 28 does for a 56 by 56 box.
    /// </summary>
    public static UISprite Box(GameObject parent, string name, Vector2 centre, Vector2 size, Color32 colour, int depth, float radius = 0)
        => OverlayParts.Picture(parent, name, null, centre, size, depth, colour, radius).GetRequiredComponent<UISprite>();

    public static UILabel Label(GameObject parent, string name, Vector2 centre, Vector2 size, string text, float fontSize, Color32 colour, int depth,
        TextAlign align = TextAlign.Center)
        => OverlayParts.Label(parent, name, text, fontSize, centre, size, depth, colour, align);

    /// <summary>A rounded button with a caption that calls <paramref name="method"/> of <paramref name="target"/> when clicked.</summary>
    public static UIButton Button(GameObject parent, string name, Vector2 centre, Vector2 size, string caption, Color32 face, Color32 text,
        int depth, Behaviour target, string method)
        => OverlayParts.Button(parent, name, target, method, centre, size, depth, face, caption, 18, text, TextEffect.None, name + "Label")
            .GetRequiredComponent<UIButton>();

    /// <summary>A modal view: a full-screen backdrop that swallows the pointer and a card on it.</summary>
    public static GameObject Modal(GameObject parent, string name, Vector2 cardSize, int depth)
    {
        var view = parent.CreateChild(name);
        var backdrop = Box(view, name + "Backdrop", new Vector2(Camera2D.DesignWidth / 2, Camera2D.DesignHeight / 2),
            new Vector2(Camera2D.DesignWidth, Camera2D.DesignHeight), Backdrop, depth);
        // Without this, clicks beside the card would reach the game underneath.
        backdrop.BlocksPointer = true;
        var centre = new Vector2(Camera2D.DesignWidth / 2, Camera2D.DesignHeight / 2);
        // The edge is a larger box behind the card: 4 more in each dimension leaves a border of 2
        // on every side, so a 420 by 250 card gets a 424 by 254 edge. Its radius is also 2 larger,
        // which keeps the border even round the corners.
        Box(view, name + "Edge", centre, cardSize + new Vector2(4, 4), CardEdge, depth + 1, 18);
        Box(view, name + "Card", centre, cardSize, Card, depth + 2, 16);
        return view;
    }
}
