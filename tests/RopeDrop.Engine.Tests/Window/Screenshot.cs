/*
 * Copies an image file into a managed, row-by-row colour array, so that tests can look at single
 * pixels or count those matching a condition. Load frees the native image before returning, and
 * the instance needs no disposal. At, Count and DistinctColours read that array, while Near serves
 * as a tolerant comparison inside the conditions.
 */
using Raylib_cs;
using RopeDrop.Engine.Graphics;

namespace RopeDrop.Engine.Tests.Window;

/// <summary>A saved PNG read back into colours, with counting helpers for the assertions.</summary>
internal sealed class Screenshot
{
    private readonly Color32[] _pixels;

    private Screenshot(int width, int height, Color32[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static Screenshot Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // Raylib reports a failed load as an empty image instead of throwing, so the size
            // reveals it.
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable image");
            var pixels = new Color32[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    pixels[y * image.Width + x] = new Color32(c.R, c.G, c.B, c.A);
                }
            return new Screenshot(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Callers keep x and y inside the image; an x equal to Width would read from the next row.
    /// </summary>
    public Color32 At(int x, int y) => _pixels[y * Width + x];

    /// <summary>
    /// Edges are cut to whole pixels, right and bottom are excluded, and parts of the area outside
    /// the image are skipped.
    /// </summary>
    public int Count(RectF area, Func<Color32, bool> match)
    {
        var n = 0;
        for (var y = (int)area.Y; y < (int)area.Bottom; y++)
            for (var x = (int)area.X; x < (int)area.Right; x++)
                if (x >= 0 && y >= 0 && x < Width && y < Height && match(At(x, y))) n++;
        return n;
    }

    public int DistinctColours() => _pixels.Distinct().Count();

    /// <summary>
    /// Each channel is compared separately and alpha is ignored.
    /// </summary>
    public static bool Near(Color32 a, Color32 b, int tolerance = 24)
        => Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
