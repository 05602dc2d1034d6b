namespace RopeDrop.Engine.Text;

/// <summary>One laid-out line: a range of the text's chars and its width without trailing spaces.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
