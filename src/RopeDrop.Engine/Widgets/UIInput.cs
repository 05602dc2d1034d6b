using RopeDrop.Engine.Core;

namespace RopeDrop.Engine.Widgets;

/// <summary>
/// A text entry box: clicking it selects it; typed characters that pass the filter go into its
/// label; Backspace deletes; Enter or a click elsewhere ends the entry.
/// </summary>
public sealed class UIInput : Component
{
    public UILabel? Label { get; set; }
    public int MaxLength { get; set; } = 32;
    /// <summary>Characters refused by this filter cannot be typed.</summary>
    public Func<char, bool> Accepts { get; set; } = c => !char.IsControl(c);
    public bool IsSelected { get; internal set; }
    /// <summary>Text shown while nothing has been typed; cleared when the box is selected.</summary>
    public string? Placeholder { get; set; }
    public List<MethodBinding> OnSubmit { get; } = new();

    public string Value
    {
        get => Label?.Text ?? "";
        set { if (Label is not null) Label.Text = value; }
    }

    internal void Select()
    {
        IsSelected = true;
        if (Placeholder is not null && Value == Placeholder) Value = "";
    }

    internal void Deselect()
    {
        IsSelected = false;
    }

    internal void Type(string text)
    {
        foreach (var c in text)
        {
            if (c == '\b') { if (Value.Length > 0) Value = Value[..^1]; continue; }
            if (!Accepts(c) || Value.Length >= MaxLength) continue;
            Value += c;
        }
    }

    internal void Submit()
    {
        Deselect();
        foreach (var b in OnSubmit) b.Invoke(GameObject);
    }
}
