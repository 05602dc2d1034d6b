using System.Globalization;

namespace RopeDrop.Game.Gameplay;

/// <summary>
/// The speed label's text: ten times the travel speed in its shortest form, then " m/s".
/// The whole speeds the game draws are made once, so showing a new speed allocates nothing.
/// </summary>
public static class SpeedText
{
    public const string Unit = " m/s";
    private const int CachedSpeeds = 10;

    private static readonly string[] Whole = MakeWhole();

    public static string For(float travelSpeed)
    {
        var shown = travelSpeed * 10;
        var whole = (int)shown;
        if (whole == shown && whole >= 0 && whole < CachedSpeeds * 10 && whole % 10 == 0) return Whole[whole / 10];
        return shown.ToString(CultureInfo.InvariantCulture) + Unit;
    }

    /// <summary>The travel speed a label text shows (its number divided by ten); 0 when it shows none.</summary>
    public static float Parse(string text)
    {
        var value = 0f;
        var i = 0;
        for (; i < text.Length && char.IsAsciiDigit(text[i]); i++) value = value * 10 + (text[i] - '0');
        if (i < text.Length && text[i] == '.')
        {
            var scale = 0.1f;
            for (i++; i < text.Length && char.IsAsciiDigit(text[i]); i++, scale *= 0.1f) value += (text[i] - '0') * scale;
        }
        return value / 10;
    }

    private static string[] MakeWhole()
    {
        var texts = new string[CachedSpeeds];
        for (var i = 0; i < CachedSpeeds; i++) texts[i] = (i * 10).ToString(CultureInfo.InvariantCulture) + Unit;
        return texts;
    }
}
