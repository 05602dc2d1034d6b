/*
 * Holds four 8-bit channels, with arithmetic that widens to int or float and truncates back to
 * bytes.
 */
namespace RopeDrop.Engine.Graphics;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Transparent = new(0, 0, 0, 0);

    /// <summary>
    /// Each cast keeps the low eight bits, so 0x87CEEB gives R 0x87, G 0xCE, B 0xEB.
    /// </summary>
    public static Color32 FromHex(uint rgb, byte alpha = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public Color32 WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>
    /// Treats 255 as one: White changes nothing, and 128 times 128 gives 64.
    /// </summary>
    public Color32 Multiply(Color32 other) => new(
        (byte)(R * other.R / 255), (byte)(G * other.G / 255), (byte)(B * other.B / 255), (byte)(A * other.A / 255));

    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }
}
