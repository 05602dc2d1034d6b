using System.Numerics;

namespace RopeDrop.Engine.Graphics;

/// <summary>What the engine draws with. The window host draws with the GPU; headless draws nothing.</summary>
public interface IRenderer
{
    /// <summary>Window size in pixels.</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    void SetSpace(DrawSpace space);
    /// <summary>Draws a sprite into a rectangle; <paramref name="fill"/> below 1 draws only its left part (horizontal fill).</summary>
    void DrawSprite(Sprite sprite, RectF destination, Color32 tint, float fill = 1f, bool flipX = false);
    void DrawRect(RectF rectangle, Color32 color, float cornerRadius = 0f);
    void DrawText(string text, RectF bounds, float size, Color32 color, TextAlign align, bool wrap, TextEffect effect);
    Vector2 MeasureText(string text, float size);
}
