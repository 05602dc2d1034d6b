using System.Collections.Concurrent;

namespace RopeDrop.Engine.Graphics;

/// <summary>
/// A picture made by code: RGBA pixels (row-major, top row first). Its size is known at once; its
/// pixels may be painted on first use, so that a host that never shows them (headless) never pays
/// for them. The window host uploads them to a texture once.
/// </summary>
public sealed class Sprite
{
    private readonly Lazy<byte[]> _pixels;

    public Sprite(string name, int width, int height, byte[] rgba, float pixelsPerUnit = 100f)
        : this(name, width, height, pixelsPerUnit, new Lazy<byte[]>(CheckSize(rgba, width, height)))
    {
    }

    /// <summary>A picture whose pixels <paramref name="paint"/> makes on first use, once, from any thread.</summary>
    public Sprite(string name, int width, int height, Func<byte[]> paint, float pixelsPerUnit = 100f)
        : this(name, width, height, pixelsPerUnit, new Lazy<byte[]>(() => CheckSize(paint(), width, height), LazyThreadSafetyMode.ExecutionAndPublication))
    {
    }

    private Sprite(string name, int width, int height, float pixelsPerUnit, Lazy<byte[]> pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        _pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>The pixels, painted now if they are not yet.</summary>
    public byte[] Pixels => _pixels.Value;
    public bool IsPainted => _pixels.IsValueCreated;
    /// <summary>How many pixels make one world unit when drawn by a sprite renderer at its natural size.</summary>
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels (left, top, right, bottom); zero for a plain picture.</summary>
    public (int Left, int Top, int Right, int Bottom) Border { get; init; }
    /// <summary>The host's texture for this sprite, made on first draw.</summary>
    public object? HostTexture { get; set; }

    /// <summary>Paints the sprites not painted yet, side by side on the thread pool, the largest first.</summary>
    public static void PaintAll(IEnumerable<Sprite> sprites)
    {
        var largestFirst = sprites.Where(s => !s.IsPainted).OrderByDescending(s => s.Width * s.Height).ToArray();
        Parallel.ForEach(Partitioner.Create(largestFirst, loadBalance: true), s => _ = s.Pixels);
    }

    private static byte[] CheckSize(byte[] rgba, int width, int height)
        => rgba.Length == width * height * 4 ? rgba : throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
}
