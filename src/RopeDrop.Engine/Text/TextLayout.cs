namespace RopeDrop.Engine.Text;

/// <summary>
/// Breaks a text into lines: at line feeds, and when wrapping, greedily at the last allowed
/// break (<see cref="LineBreakRules"/>) before the line gets wider than the bounds; a word
/// longer than a line breaks between characters. Widths leave out trailing spaces. The line
/// list is reused, so laying out a text every frame allocates nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Baseline to baseline, in em.</summary>
    public const float LineSpacing = 1.25f;

    private readonly List<TextLine> _lines = new();
    private FontFace _face = null!;
    private string _text = "";
    private float _em;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Lays out <paramref name="text"/> at <paramref name="em"/> units per em; wraps at
    /// <paramref name="maxWidth"/> when it is positive and finite.</summary>
    public void Layout(FontFace face, string text, float em, float maxWidth)
    {
        _face = face;
        _text = text;
        _em = em;
        _lines.Clear();
        Width = 0;
        var wrap = maxWidth > 0 && float.IsFinite(maxWidth);
        int lineStart = 0, breakAt = -1, previous = -1, i = 0;
        float x = 0, contentWidth = 0, widthAtBreak = 0;
        while (i < text.Length)
        {
            var cp = LineBreakRules.CodepointAt(text, i, out var n);
            if (cp == '\n')
            {
                Emit(lineStart, i, contentWidth);
                lineStart = i + n;
                x = contentWidth = 0;
                breakAt = previous = -1;
                i += n;
                continue;
            }
            var advance = AdvanceOf(cp);
            if (previous >= 0 && LineBreakRules.CanBreakBetween(previous, cp)) { breakAt = i; widthAtBreak = contentWidth; }
            if (wrap && i > lineStart && !LineBreakRules.IsSpace(cp) && x + advance > maxWidth)
            {
                if (breakAt > lineStart)
                {
                    Emit(lineStart, breakAt, widthAtBreak);
                    lineStart = breakAt;
                    x = Measure(lineStart, i);
                }
                else
                {
                    Emit(lineStart, i, contentWidth);
                    lineStart = i;
                    x = 0;
                }
                contentWidth = x;
                breakAt = -1;
            }
            x += advance;
            if (!LineBreakRules.IsSpace(cp)) contentWidth = x;
            previous = cp;
            i += n;
        }
        Emit(lineStart, text.Length, contentWidth);
    }

    /// <summary>Advance of one codepoint at the current size, as drawn (missing glyphs by their stand-in).</summary>
    public float AdvanceOf(int codepoint)
    {
        var drawn = _face.Substitute(codepoint);
        return drawn < 0 ? 0f : _face.Advance(drawn) * _em;
    }

    private float Measure(int start, int end)
    {
        float x = 0;
        for (var i = start; i < end;)
        {
            x += AdvanceOf(LineBreakRules.CodepointAt(_text, i, out var n));
            i += n;
        }
        return x;
    }

    private void Emit(int start, int end, float width)
    {
        _lines.Add(new TextLine(start, end - start, width));
        if (width > Width) Width = width;
    }
}
