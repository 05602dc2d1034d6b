using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Widgets;

namespace RopeDrop.Game.Scoreboard;

/// <summary>
/// How the name entry box shows what it holds: the placeholder in a faint ink, so it does not
/// pass for a typed name (and back in the box when it is left empty); while the box is being
/// typed into, a blinking caret after the text. Lives on the box, next to its <see cref="UIInput"/>.
/// </summary>
public sealed class NameBoxLook : Behaviour
{
    // The caret: on for the first part of each blink, in seconds of game time; its width and its
    // gap after the text, in design pixels; its height in em.
    private const float BlinkSeconds = 1.06f, OnSeconds = 0.6f;
    private const float CaretWidth = 2.5f, CaretGap = 2f, CaretHeight = 1.1f;

    public Color32 TypedInk { get; set; }
    public Color32 PlaceholderInk { get; set; }
    /// <summary>The caret's picture: a thin bar, a child of the box.</summary>
    public UISprite Caret { get; set; } = null!;

    private bool _wasSelected;
    private double _selectedAt;

    protected override void Update()
    {
        var input = GameObject.GetRequiredComponent<UIInput>();
        var label = input.Label!;
        if (input.IsSelected && !_wasSelected) _selectedAt = Time.Time;
        _wasSelected = input.IsSelected;
        if (!input.IsSelected && label.Text.Length == 0 && input.Placeholder is { } placeholder) label.Text = placeholder;

        label.Color = !input.IsSelected && label.Text == input.Placeholder ? PlaceholderInk : TypedInk;
        var on = input.IsSelected && (Time.Time - _selectedAt) % BlinkSeconds < OnSeconds;
        Caret.GameObject.SetActive(on);
        if (!on) return;
        // The label is centred in the box: the caret goes just after the text's right end.
        var width = label.Text.Length == 0 ? 0 : Runtime.Renderer.MeasureText(label.Text, label.FontSize).X;
        Caret.Width = CaretWidth;
        Caret.Height = label.FontSize * CaretHeight;
        Caret.Color = TypedInk;
        Caret.GameObject.LocalPosition = new Vector3(label.GameObject.LocalPosition.X + width / 2 + CaretGap, label.GameObject.LocalPosition.Y, 0);
    }
}
