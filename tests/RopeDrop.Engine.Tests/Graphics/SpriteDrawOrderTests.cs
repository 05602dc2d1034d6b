using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Storage;

namespace RopeDrop.Engine.Tests.Graphics;

/// <summary>World sprites draw by order, then by creation, and follow an order changed later.</summary>
public sealed class SpriteDrawOrderTests : IDisposable
{
    /// <summary>Remembers the sprite names drawn in the last frame.</summary>
    private sealed class SpriteLog : IRenderer
    {
        public List<string> Drawn { get; } = new();
        public int ScreenWidth => 800;
        public int ScreenHeight => 480;
        public void SetSpace(DrawSpace space) { }
        public void DrawSprite(Sprite sprite, RectF destination, Color32 tint, float fill = 1, bool flipX = false) => Drawn.Add(sprite.Name);
        // The background is the first rectangle of every frame.
        public void DrawRect(RectF rectangle, Color32 color, float cornerRadius = 0) { if (rectangle.Width == Camera2D.DesignWidth) Drawn.Clear(); }
        public void DrawText(string text, RectF bounds, float size, Color32 color, TextAlign align, bool wrap, TextEffect effect) { }
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    }

    private readonly SpriteLog _log = new();
    private readonly GameRuntime _runtime;

    public SpriteDrawOrderTests()
    {
        // Frames run on the runtime itself: the headless host would swap in its blank renderer.
        _runtime = new GameRuntime(new RuntimeOptions { Settings = new MemoryStoredSettings(), Renderer = _log });
        foreach (var name in new[] { "a", "b", "c" }) _runtime.Sprites.Add(new Sprite(name, 1, 1, new byte[4]));
    }

    public void Dispose() => _runtime.Dispose();

    private void Frame() => _runtime.Frame(1 / 60f);

    private SpriteRenderer Place(string sprite, int order)
        => _runtime.CreateObject(sprite).AddComponent<SpriteRenderer>(r => { r.SpriteName = sprite; r.Order = order; });

    [Fact]
    public void Sprites_draw_by_order_then_creation_and_follow_a_later_change_of_order()
    {
        var a = Place("a", 5);
        Place("b", 0);
        var c = Place("c", 0);
        Frame();
        Assert.Equal(new[] { "b", "c", "a" }, _log.Drawn);

        a.Order = -1;
        Frame();
        Assert.Equal(new[] { "a", "b", "c" }, _log.Drawn);

        // A change made while hidden holds when it shows again, drawn once.
        c.GameObject.SetActive(false);
        c.Order = -2;
        Frame();
        Assert.Equal(new[] { "a", "b" }, _log.Drawn);
        c.GameObject.SetActive(true);
        Frame();
        Assert.Equal(new[] { "c", "a", "b" }, _log.Drawn);
    }
}
