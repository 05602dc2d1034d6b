namespace RopeDrop.Engine.Graphics;

/// <summary>
/// A picture made by code: RGBA pixels (row-major, top row first). The window host uploads it
/// to a texture once; the headless host never does.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba, float pixelsPerUnit = 100f)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>How many pixels make one world unit when drawn by a sprite renderer at its natural size.</summary>
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels (left, top, right, bottom); zero for a plain picture.</summary>
    public (int Left, int Top, int Right, int Bottom) Border { get; init; }
    /// <summary>The host's texture for this sprite, made on first draw.</summary>
    public object? HostTexture { get; set; }
}
