namespace RopeDrop.Engine.Widgets;

/// <summary>The on-screen debug log: the last few lines written, drawn in the top left corner.</summary>
public sealed class DebugLog
{
    public const int VisibleLines = 8;
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines => _lines;
    public bool Visible { get; set; } = true;

    public void Write(string text)
    {
        _lines.Add(text);
        if (_lines.Count > VisibleLines) _lines.RemoveAt(0);
    }
}
