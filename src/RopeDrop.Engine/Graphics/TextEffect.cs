namespace RopeDrop.Engine.Graphics;

/// <summary>A label's outline or drop shadow; None draws the glyphs alone.</summary>
public readonly record struct TextEffect(TextEffectKind Kind, Color32 Color)
{
    public static readonly TextEffect None = new(TextEffectKind.None, Color32.Transparent);
    public static TextEffect Shadow(Color32 color) => new(TextEffectKind.Shadow, color);
    public static TextEffect Outline(Color32 color) => new(TextEffectKind.Outline, color);
}
