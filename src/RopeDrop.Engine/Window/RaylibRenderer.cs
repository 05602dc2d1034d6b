using System.Numerics;
using Raylib_cs;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Text;
using Camera2D = RopeDrop.Engine.Graphics.Camera2D;

namespace RopeDrop.Engine.Window;

/// <summary>
/// Draws with Raylib into the window: the design space letterboxed and scaled (clipped to its
/// area, dark bars around it), window-unit drawing for the immediate-mode GUI, sprites with
/// horizontal fill, flip and nine-slice borders, rounded rectangles and text in the shipped font.
/// Window units are Raylib's screen units; on a high-DPI screen each is several device pixels.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    public static readonly Color32 BarColor = Color32.FromHex(0x101218);

    private readonly List<Sprite> _uploaded = new();
    private readonly TextRenderer _text;
    private DrawSpace _space = DrawSpace.Screen;
    private bool _clipping;

    public RaylibRenderer(FontFace face) => _text = new TextRenderer(face);

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    /// <summary>Device pixels per window unit (above 1 on high-DPI screens).</summary>
    public float PixelRatio { get; private set; } = 1f;
    public Letterbox Letterbox { get; private set; } = Letterbox.Fit(Camera2D.DesignWidth, Camera2D.DesignHeight);
    internal TextRenderer Text => _text;

    public Vector2 DesignToScreen(Vector2 design) => Letterbox.DesignToScreen(design);
    public Vector2 ScreenToDesign(Vector2 screen) => Letterbox.ScreenToDesign(screen);

    /// <summary>Fits the design space to the window as it is now; called before input is read.</summary>
    internal void UpdateLayout()
    {
        var width = Math.Max(1, ScreenWidth);
        PixelRatio = Math.Max(1f, (float)Raylib.GetRenderWidth() / width);
        Letterbox = Letterbox.Fit(width, Math.Max(1, ScreenHeight), PixelRatio);
    }

    internal void Begin()
    {
        _text.BeginFrame();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToColor(BarColor));
        _space = DrawSpace.Screen;
    }

    /// <summary>Sends the queued drawing to the GPU, so that the frame can be read back before it is shown.</summary>
    internal static void Flush() => Rlgl.DrawRenderBatchActive();

    internal void End()
    {
        SetClip(false);
        Raylib.EndDrawing();
    }

    public void SetSpace(DrawSpace space)
    {
        _space = space;
        SetClip(space == DrawSpace.Design);
    }

    private void SetClip(bool on)
    {
        if (on == _clipping) return;
        _clipping = on;
        if (!on) { Raylib.EndScissorMode(); return; }
        var area = Letterbox.Area;
        Raylib.BeginScissorMode((int)MathF.Floor(area.X), (int)MathF.Floor(area.Y), (int)MathF.Ceiling(area.Width), (int)MathF.Ceiling(area.Height));
    }

    private RectF ToScreen(RectF r) => _space == DrawSpace.Screen ? r : Letterbox.DesignToScreen(r);

    private float ToScreen(float length) => _space == DrawSpace.Screen ? length : length * Letterbox.Scale;

    private static Rectangle ToRectangle(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static Color ToColor(Color32 c) => new(c.R, c.G, c.B, c.A);

    public void DrawSprite(Sprite sprite, RectF destination, Color32 tint, float fill = 1, bool flipX = false)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f || tint.A == 0) return;
        var (left, top, right, bottom) = sprite.Border;
        var sliced = left + top + right + bottom > 0;
        var whole = ToScreen(destination);
        // Drawn below its size, in device pixels (a slice's corners follow the design scale).
        var shrunk = whole.Width * PixelRatio < sprite.Width || whole.Height * PixelRatio < sprite.Height
            || (sliced && ToScreen(1f) * PixelRatio < 1f);
        var texture = TextureOf(sprite, shrunk);
        var dest = ToScreen(destination with { Width = destination.Width * fill });
        if (sliced)
        {
            DrawSliced(texture, sprite, dest, tint);
            return;
        }
        // A flipped sprite shows its mirrored picture; the fill keeps the left part of what is shown.
        var width = sprite.Width * fill;
        var source = flipX
            ? new Rectangle(sprite.Width - width, 0, -width, sprite.Height)
            : new Rectangle(0, 0, width, sprite.Height);
        Raylib.DrawTexturePro(texture, source, ToRectangle(dest), Vector2.Zero, 0f, ToColor(tint));
    }

    /// <summary>Nine-slice: corners keep their size (in the current space's units), edges and middle stretch.</summary>
    private void DrawSliced(Texture2D texture, Sprite sprite, RectF dest, Color32 tint)
    {
        var (left, top, right, bottom) = sprite.Border;
        var patch = new NPatchInfo
        {
            Source = new Rectangle(0, 0, sprite.Width, sprite.Height),
            Left = left,
            Top = top,
            Right = right,
            Bottom = bottom,
            Layout = NPatchLayout.NinePatch,
        };
        // Raylib keeps corners at their texture size; draw in a space scaled so they follow the design scale.
        var scale = ToScreen(1f);
        Rlgl.PushMatrix();
        Rlgl.Translatef(dest.X, dest.Y, 0);
        Rlgl.Scalef(scale, scale, 1);
        Raylib.DrawTextureNPatch(texture, patch, new Rectangle(0, 0, dest.Width / scale, dest.Height / scale), Vector2.Zero, 0f, ToColor(tint));
        Rlgl.PopMatrix();
    }

    public void DrawRect(RectF rectangle, Color32 color, float cornerRadius = 0)
    {
        if (color.A == 0 || rectangle.Width <= 0 || rectangle.Height <= 0) return;
        var r = ToRectangle(ToScreen(rectangle));
        if (cornerRadius <= 0) { Raylib.DrawRectangleRec(r, ToColor(color)); return; }
        // Raylib's roundness is the corner radius over half the shorter side.
        var roundness = Math.Clamp(cornerRadius * 2 / Math.Min(rectangle.Width, rectangle.Height), 0f, 1f);
        Raylib.DrawRectangleRounded(r, roundness, 0, ToColor(color));
    }

    public void DrawText(string text, RectF bounds, float size, Color32 color, TextAlign align, bool wrap, TextEffect effect)
        => _text.Draw(text, ToScreen(bounds), ToScreen(size), PixelRatio, color, align, wrap, effect);

    public Vector2 MeasureText(string text, float size) => _text.Measure(text, size);

    /// <summary>
    /// The sprite's texture, uploaded on first use. Mipmaps keep a picture smooth when it is shown
    /// below its size, and only then are they made: drawn at or above its size a picture looks the
    /// same without them, and making them costs about 0.2 µs a pixel under a software renderer
    /// (the 800×480 splash alone took 84 ms of the first frame).
    /// </summary>
    private Texture2D TextureOf(Sprite sprite, bool shrunk)
    {
        if (sprite.HostTexture is not Texture2D t)
        {
            fixed (byte* pixels = sprite.Pixels)
            {
                var image = new Image { Data = pixels, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                t = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            _uploaded.Add(sprite);
        }
        else if (!shrunk || t.Mipmaps > 1) return t;
        if (shrunk)
        {
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        }
        sprite.HostTexture = t;
        return t;
    }

    public void Dispose()
    {
        // Sprites outlive the window (a test may open another): forget the textures of this one.
        foreach (var sprite in _uploaded)
        {
            if (sprite.HostTexture is Texture2D t) Raylib.UnloadTexture(t);
            sprite.HostTexture = null;
        }
        _uploaded.Clear();
        _text.Dispose();
    }
}
