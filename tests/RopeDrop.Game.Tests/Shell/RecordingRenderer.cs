using System.Numerics;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Text;

namespace RopeDrop.Game.Tests.Shell;

/// <summary>A headless screen of a chosen size that remembers where each picture and text of the last frame went.</summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<(Sprite Sprite, RectF Rect, DrawSpace Space)> _frame = new();
    private readonly List<(string Text, RectF Bounds, float Size)> _screenTexts = new();
    private DrawSpace _space;

    public RecordingRenderer(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    /// <summary>Where the named picture was drawn in window pixels by the immediate-mode GUI since the last <see cref="Clear"/>.</summary>
    public RectF? ScreenRectOf(string spriteName)
    {
        foreach (var (sprite, rect, space) in _frame)
            if (space == DrawSpace.Screen && sprite.Name == spriteName) return rect;
        return null;
    }

    public IEnumerable<string> ScreenSprites => _frame.Where(f => f.Space == DrawSpace.Screen).Select(f => f.Sprite.Name);

    /// <summary>The texts the immediate-mode GUI lettered since the last <see cref="Clear"/>, with where they start and how wide they measure.</summary>
    public IEnumerable<(string Text, float Left, float Width, float MiddleY)> ScreenTexts
        => _screenTexts.Select(t => (t.Text, t.Bounds.X, MeasureText(t.Text, t.Size).X, t.Bounds.Y + t.Bounds.Height / 2));

    public void Clear()
    {
        _frame.Clear();
        _screenTexts.Clear();
    }

    public void SetSpace(DrawSpace space) => _space = space;
    public void DrawSprite(Sprite sprite, RectF destination, Color32 tint, float fill = 1, bool flipX = false) => _frame.Add((sprite, destination, _space));
    public void DrawRect(RectF rectangle, Color32 color, float cornerRadius = 0) { }
    public void DrawText(string text, RectF bounds, float size, Color32 color, TextAlign align, bool wrap, TextEffect effect)
    {
        if (_space == DrawSpace.Screen) _screenTexts.Add((text, bounds, size));
    }
    /// <summary>Measured with the game's own font, as the window measures it (one line).</summary>
    public Vector2 MeasureText(string text, float size)
        => new(text.EnumerateRunes().Sum(r => Font.Value.Advance(r.Value)) * size, size);

    private static readonly Lazy<FontFace> Font = new(() => FontFace.Load(Path.Combine(AppContext.BaseDirectory, "Assets", "RopeDropSans-Bold.ttf")));
}
