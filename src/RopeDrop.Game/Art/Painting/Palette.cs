/*
 * Holds the colours that the painting code shares, as static values read straight from the class.
 * A change to one reaches the pictures that name it, but not the places that repeat its numbers by
 * hand. The Dark colours serve as the rim or lip under their lighter partner, as on the tutorial's
 * push button, so change such a pair together.
 */
using RopeDrop.Engine.Graphics;

namespace RopeDrop.Game.Art.Painting;

/// <summary>The game's colours: one cheerful flat style for every screen.</summary>
public static class Palette
{
    public static readonly Color32 SkyTop = Color32.FromHex(0x5EC8F2);
    public static readonly Color32 SkyBottom = Color32.FromHex(0xBDEBFF);
    public static readonly Color32 Grass = Color32.FromHex(0x6CC04A);
    public static readonly Color32 GrassDark = Color32.FromHex(0x4A9A34);
    public static readonly Color32 Soil = Color32.FromHex(0x9C6B3E);
    public static readonly Color32 Rope = Color32.FromHex(0xC89B5A);
    public static readonly Color32 Player = Color32.FromHex(0x4CD06A);
    public static readonly Color32 PlayerDark = Color32.FromHex(0x2E9E4A);
    public static readonly Color32 Panel = Color32.FromHex(0xFFF6E5);
    public static readonly Color32 PanelEdge = Color32.FromHex(0xE0A95B);
    /// <summary>
    /// The tutorial's faint trail repeats these channels as 58, 46, 42 with its own alpha.
    /// </summary>
    public static readonly Color32 Ink = Color32.FromHex(0x3A2E2A);
    public static readonly Color32 InkSoft = Color32.FromHex(0x7A665C);
    /// <summary>
    /// The glow of the tutorial's pressed button repeats these channels as 255, 138, 61 with alpha
    /// 70.
    /// </summary>
    public static readonly Color32 Primary = Color32.FromHex(0xFF8A3D);
    public static readonly Color32 PrimaryDark = Color32.FromHex(0xD9662A);
    public static readonly Color32 Secondary = Color32.FromHex(0x3DA5FF);
    public static readonly Color32 SecondaryDark = Color32.FromHex(0x2A7FD1);
    public static readonly Color32 Success = Color32.FromHex(0x52C46B);
    public static readonly Color32 Danger = Color32.FromHex(0xF0584A);
    public static readonly Color32 Gold = Color32.FromHex(0xFFC83D);
    /// <summary>
    /// Black at alpha 140, about 55 percent cover, so what lies beneath still shows through.
    /// </summary>
    public static readonly Color32 Shade = new(0, 0, 0, 140);
    public static readonly Color32 SuccessDark = Color32.FromHex(0x3A9A50);
    public static readonly Color32 DangerDark = Color32.FromHex(0xC23E33);
    public static readonly Color32 GoldDark = Color32.FromHex(0xD99A1E);
    public static readonly Color32 Violet = Color32.FromHex(0x8E6CE8);
    public static readonly Color32 VioletDark = Color32.FromHex(0x6A4CC0);
    public static readonly Color32 Gem = Color32.FromHex(0x4FD8E8);
    public static readonly Color32 GemDark = Color32.FromHex(0x2AA3C2);
}
