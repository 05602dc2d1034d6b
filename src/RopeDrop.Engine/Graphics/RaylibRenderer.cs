/*
 * Implements the engine's drawing calls on Raylib. Begin must open each frame, because it works
 * out the scale and offset that fit the 800×480 design space into the current window; End closes
 * the frame. In between, SetSpace chooses how later rectangles and text sizes are read, and
 * ToScreen applies that choice. Sprites are uploaded to textures on first draw and kept until
 * Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace RopeDrop.Engine.Graphics;

/// <summary>Draws with Raylib into the window, the design space letterboxed and scaled.</summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>
    /// Textures uploaded by this renderer, which it owns and must unload.
    /// </summary>
    private readonly List<Texture2D> _textures = new();
    private DrawSpace _space = DrawSpace.Design;
    private float _scale = 1f;
    private Vector2 _offset;

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();

    /// <summary>
    /// Uses the scale and offset of the latest Begin, so a window resize shows only from the next
    /// frame.
    /// </summary>
    public Vector2 DesignToScreen(Vector2 design) => _offset + design * _scale;

    internal void Begin()
    {
        // The smaller ratio makes the whole design space fit, and the offset centres it. A
        // 1600×1200 window gives min(2, 2.5) = 2, leaving bars of 120 pixels above and below.
        _scale = Math.Min(ScreenWidth / Camera2D.DesignWidth, ScreenHeight / Camera2D.DesignHeight);
        _offset = new Vector2((ScreenWidth - Camera2D.DesignWidth * _scale) / 2, (ScreenHeight - Camera2D.DesignHeight * _scale) / 2);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
    }

    internal void End() => Raylib.EndDrawing();

    public void SetSpace(DrawSpace space) => _space = space;

    private Rectangle ToScreen(RectF r)
        => _space == DrawSpace.Screen
            ? new Rectangle(r.X, r.Y, r.Width, r.Height)
            : new Rectangle(_offset.X + r.X * _scale, _offset.Y + r.Y * _scale, r.Width * _scale, r.Height * _scale);

    private static Color ToColor(Color32 c) => new(c.R, c.G, c.B, c.A);

    public void DrawSprite(Sprite sprite, RectF destination, Color32 tint, float fill = 1, bool flipX = false)
    {
        var texture = TextureOf(sprite);
        // Source and destination are cut by the same fraction, so a partly filled bar is cropped,
        // not squeezed.
        var source = new Rectangle(0, 0, sprite.Width * fill, sprite.Height);
        var dest = ToScreen(destination with { Width = destination.Width * fill });
        // Raylib mirrors the picture when the source width is negative.
        if (flipX) source.Width = -source.Width;
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, ToColor(tint));
    }

    public void DrawRect(RectF rectangle, Color32 color, float cornerRadius = 0)
    {
        var r = ToScreen(rectangle);
        if (cornerRadius <= 0) { Raylib.DrawRectangleRec(r, ToColor(color)); return; }
        // Raylib wants a fraction of the shorter side, not a radius: radius 10 on a 100×40
        // rectangle gives 20 / 40 = 0.5. The unscaled rectangle is used because the radius is in
        // the same units; Max keeps an empty rectangle from dividing by zero.
        var roundness = Math.Clamp(cornerRadius * 2 / Math.Max(1, Math.Min(rectangle.Width, rectangle.Height)), 0f, 1f);
        Raylib.DrawRectangleRounded(r, roundness, 8, ToColor(color));
    }

    public void DrawText(string text, RectF bounds, float size, Color32 color, TextAlign align, bool wrap, TextEffect effect)
    {
        var r = ToScreen(bounds);
        var scaled = _space == DrawSpace.Screen ? size : size * _scale;
        var width = Raylib.MeasureText(text, (int)scaled);
        var x = align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - width,
            _ => r.X + (r.Width - width) / 2,
        };
        // Centres one line vertically by its font size, not by measured glyph height.
        var y = r.Y + (r.Height - scaled) / 2;
        Raylib.DrawText(text, (int)x, (int)y, (int)scaled, ToColor(color));
    }

    public Vector2 MeasureText(string text, float size) => new(Raylib.MeasureText(text, (int)size), size);

    private Texture2D TextureOf(Sprite sprite)
    {
        if (sprite.HostTexture is Texture2D t) return t;
        // The image only borrows the managed pixels, so the array stays pinned until the upload
        // has copied them; the image must not be unloaded through Raylib.
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Image { Data = pixels, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        sprite.HostTexture = t;
        _textures.Add(t);
        return t;
    }

    /// <summary>
    /// Has to run while the window is still open, since unloading a texture needs its graphics
    /// context.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _textures) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
