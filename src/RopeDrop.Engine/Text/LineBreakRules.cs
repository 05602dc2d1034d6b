namespace RopeDrop.Engine.Text;

/// <summary>
/// Where a line may break: after spaces, and between two characters of scripts written without
/// spaces (CJK ideographs, kana, Hangul, full-width forms), except before closing punctuation
/// and small kana or after opening brackets.
/// </summary>
public static class LineBreakRules
{
    private const string NoLineStart = "、。，．・：；？！ー）」』】〕〉》〙〗〟ゝゞぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々～!),.:;?]}%";
    private const string NoLineEnd = "（「『【〔〈《〘〖〝([{";

    public static bool CanBreakBetween(int before, int after)
    {
        if (IsSpace(after)) return false;
        if (IsSpace(before)) return true;
        if (after <= 0xFFFF && NoLineStart.Contains((char)after)) return false;
        if (before <= 0xFFFF && NoLineEnd.Contains((char)before)) return false;
        return IsWide(before) || IsWide(after);
    }

    public static bool IsSpace(int codepoint) => codepoint is ' ' or '\t' or 0x3000;

    /// <summary>Characters of scripts that break between any two of them.</summary>
    public static bool IsWide(int c) =>
        c is >= 0x1100 and <= 0x11FF       // Hangul jamo
          or >= 0x2E80 and <= 0x9FFF       // CJK radicals, punctuation, kana, ideographs
          or >= 0xAC00 and <= 0xD7A3       // Hangul syllables
          or >= 0xF900 and <= 0xFAFF       // CJK compatibility ideographs
          or >= 0xFF00 and <= 0xFF60       // full-width forms
          or >= 0xFFE0 and <= 0xFFE6
          or >= 0x20000 and <= 0x3FFFF;    // supplementary ideographs

    /// <summary>The codepoint at <paramref name="index"/> and how many chars it takes (a lone surrogate reads as U+FFFD).</summary>
    public static int CodepointAt(string text, int index, out int length)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }
        length = 1;
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }
}
