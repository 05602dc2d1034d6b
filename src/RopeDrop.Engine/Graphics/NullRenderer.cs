using System.Numerics;

namespace RopeDrop.Engine.Graphics;

/// <summary>The headless renderer: a screen of a fixed size on which nothing is drawn.</summary>
public sealed class NullRenderer : IRenderer
{
    public NullRenderer(int width = 800, int height = 480)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public void SetSpace(DrawSpace space) { }
    public void DrawSprite(Sprite sprite, RectF destination, Color32 tint, float fill = 1, bool flipX = false) { }
    public void DrawRect(RectF rectangle, Color32 color, float cornerRadius = 0) { }
    public void DrawText(string text, RectF bounds, float size, Color32 color, TextAlign align, bool wrap, TextEffect effect) { }
    // Roughly what the bundled font measures, so layout code behaves the same headless.
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);
}
