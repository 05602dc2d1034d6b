using RopeDrop.Engine.Graphics;

namespace RopeDrop.Engine.Widgets;

/// <summary>A text in the widget's rectangle, aligned, wrapped when it has a width, centred vertically.</summary>
public sealed class UILabel : Widget
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Wrap { get; set; }
    public TextEffect Effect { get; set; } = TextEffect.None;

    internal override void Draw(IRenderer renderer, SpriteLibrary sprites)
    {
        if (Text.Length == 0) return;
        renderer.DrawText(Text, Rect, FontSize, Color, Align, Wrap, Effect);
    }
}
