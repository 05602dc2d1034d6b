using RopeDrop.Engine.Graphics;

namespace RopeDrop.Engine.Gui;

/// <summary>How immediate-mode buttons look: their background and text.</summary>
public sealed class GuiSkin
{
    public string Name { get; init; } = "Default";
    /// <summary>Background of a button; transparent lets a picture drawn under it show.</summary>
    public Color32 ButtonColor { get; init; } = new(70, 70, 80, 230);
    public Color32 ButtonPressedColor { get; init; } = new(40, 40, 50, 230);
    public Color32 TextColor { get; init; } = Color32.White;
    public float FontSize { get; init; } = 20f;
    public float CornerRadius { get; init; } = 6f;

    public static readonly GuiSkin Default = new();
}
