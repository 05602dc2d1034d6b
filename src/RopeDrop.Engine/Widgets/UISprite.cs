using RopeDrop.Engine.Graphics;

namespace RopeDrop.Engine.Widgets;

/// <summary>
/// A sprite chosen by name from the atlas, with an optional horizontal fill (0 to 1). Without a
/// sprite name it draws a rectangle of its colour (with rounded corners when asked).
/// </summary>
public sealed class UISprite : Widget
{
    private string? _spriteName;
    private Sprite? _sprite;

    public string? SpriteName
    {
        get => _spriteName;
        set { _spriteName = value; _sprite = null; }
    }

    public float FillAmount { get; set; } = 1f;
    public float CornerRadius { get; set; }
    public bool FlipX { get; set; }

    /// <summary>Tint applied while a button on this object is held.</summary>
    internal Color32 PressTint { get; set; } = Color32.White;

    internal override void Draw(IRenderer renderer, SpriteLibrary sprites)
    {
        var rect = Rect;
        var tint = Color.Multiply(PressTint);
        if (_spriteName is null)
        {
            if (FillAmount < 1f) rect = rect with { Width = rect.Width * Math.Clamp(FillAmount, 0f, 1f) };
            renderer.DrawRect(rect, tint, CornerRadius);
            return;
        }
        _sprite ??= sprites.Find(_spriteName);
        if (_sprite is null) return;
        renderer.DrawSprite(_sprite, rect, tint, Math.Clamp(FillAmount, 0f, 1f), FlipX);
    }
}
