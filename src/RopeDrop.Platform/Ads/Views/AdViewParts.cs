using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Platform.Views;

namespace RopeDrop.Platform.Ads.Views;

/// <summary>What every stand-in ad carries beyond the shared overlay parts: its colours, button style and "Ad" mark.</summary>
internal static class AdViewParts
{
    public static readonly Color32 BadgeColour = Color32.FromHex(0xFFD23F);
    public static readonly Color32 BadgeInk = Color32.FromHex(0x3A2E2A);
    public static readonly Color32 DarkInk = Color32.FromHex(0x1E1A2E);

    /// <summary>A rounded button with a centred caption that calls <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static GameObject Button(GameObject parent, string name, Behaviour target, string method, Vector2 at, Vector2 size, int depth,
        Color32 face, string caption, float fontSize)
        => OverlayParts.Button(parent, name, target, method, at, size, depth, face, caption, fontSize,
            Color32.White, TextEffect.Shadow(new Color32(0, 0, 0, 90)), "Label");

    /// <summary>The small yellow "Ad" mark every ad carries.</summary>
    public static void Badge(GameObject parent, Vector2 at, int depth, float scale = 1)
    {
        var badge = OverlayParts.Picture(parent, "AdBadge", null, at, new Vector2(26, 15) * scale, depth, BadgeColour, 4 * scale);
        OverlayParts.Label(badge, "Label", "Ad", 11 * scale, Vector2.Zero, new Vector2(26, 15) * scale, depth + 1, BadgeInk);
    }
}
