using System.Globalization;
using RopeDrop.Server.Monitoring;
using RopeDrop.Server.Storage;
using RopeDrop.Server.WebPage;

namespace RopeDrop.Server.Admin;

/// <summary>
/// The dashboard's pictures, drawn on the server as SVG: saves per hour stacked by outcome, and the score
/// distribution of one mode as bars. Colours come from <see cref="Palette"/>, which the legend's style classes share.
/// </summary>
internal static class DashboardCharts
{
    /// <summary>Saved first (green), then one colour per refusal reason in the order the legend lists them.</summary>
    public static readonly uint[] Palette =
        [0x52c46b, 0xff8a3d, 0x3da5ff, 0xe5534b, 0x9b6ad6, 0xe0a95b, 0x2a7fd1, 0xd9662a, 0x7a665c, 0xf2c94c, 0x4a9a34];

    /// <summary>The pictures' widths in their own units: one for wide screens, one a phone shows at about its own size.</summary>
    public const float WideWidth = 720;
    public const float NarrowWidth = 360;

    // Picture units: the plot sits inside these margins; text in the picture's own size.
    private const float Height = 230;
    private const float Left = 44;
    private const float Right = 8;
    private const float Top = 10;
    private const float Bottom = 26;
    private const float TextSize = 12;
    private const uint Ink = 0x3a2e2a;
    private const uint Soft = 0x7a665c;
    private const uint Grid = 0xf0dfc4;
    private const int MostBars = 24;

    /// <summary>The outcomes in legend order: "saved", then the refusals, most frequent first.</summary>
    public static IReadOnlyList<string> Outcomes(IReadOnlyList<SaveCount> counts) =>
        [SaveRefusals.Saved, .. counts.Where(c => c.Outcome != SaveRefusals.Saved).GroupBy(c => c.Outcome, StringComparer.Ordinal)
            .OrderByDescending(g => g.Sum(c => c.Count)).ThenBy(g => g.Key, StringComparer.Ordinal).Select(g => g.Key)];

    public static uint Colour(int outcome) => Palette[Math.Min(outcome, Palette.Length - 1)];

    /// <summary>One bar per hour from <paramref name="firstHour"/>, each stacked by outcome.</summary>
    public static string SavesPerHour(IReadOnlyList<SaveCount> counts, IReadOnlyList<string> outcomes, DateTime firstHour, int hours, float width)
    {
        var stacks = new long[hours, outcomes.Count];
        foreach (var count in counts)
        {
            var hour = (int)((count.HourUtc - firstHour).TotalHours);
            var outcome = IndexOf(outcomes, count.Outcome);
            if (hour >= 0 && hour < hours && outcome >= 0)
                stacks[hour, outcome] += count.Count;
        }
        var totals = Enumerable.Range(0, hours).Select(h => Enumerable.Range(0, outcomes.Count).Sum(o => stacks[h, o])).ToArray();
        var top = NiceCeiling(totals.DefaultIfEmpty(0).Max());
        var svg = Axes(top, width);
        var step = (width - Left - Right) / hours;
        for (var h = 0; h < hours; h++)
        {
            var y = Height - Bottom;
            for (var o = 0; o < outcomes.Count; o++)
            {
                var bar = stacks[h, o] * (Height - Top - Bottom) / top;
                if (bar <= 0) continue;
                y -= bar;
                svg.Rect(Left + h * step + 1, y, step - 2, bar, 0, Colour(o));
            }
            var hourStart = firstHour.AddHours(h);
            if (hourStart.Hour % (width < WideWidth ? 12 : 6) == 0)
                svg.Label(Left + h * step, Height - 8, TextSize, Soft, hourStart.ToString("HH:00", CultureInfo.InvariantCulture), "middle");
        }
        return svg.ToString();
    }

    /// <summary>Records per score band: at most <see cref="MostBars"/> bands of a round width from 0 to the top score.</summary>
    public static string Distribution(IReadOnlyList<ScoreCount> counts, uint colour, float width)
    {
        var topScore = counts.Max(c => c.Score);
        var band = NiceCeiling(Math.Max(1, (topScore + 1 + MostBars - 1) / MostBars));
        var bands = (int)(topScore / band) + 1;
        var records = new long[bands];
        foreach (var count in counts)
            records[count.Score / band] += count.Count;
        var top = NiceCeiling(records.Max());
        var svg = Axes(top, width);
        var step = (width - Left - Right) / bands;
        var labelEvery = Math.Max(1, (int)Math.Ceiling(bands / (width < WideWidth ? 4.0 : 8.0)));
        for (var b = 0; b < bands; b++)
        {
            var bar = records[b] * (Height - Top - Bottom) / top;
            if (bar > 0)
                svg.Rect(Left + b * step + 1, Height - Bottom - bar, step - 2, bar, 2, colour);
            if (b % labelEvery == 0)
                svg.Label(Left + b * step + 1, Height - 8, TextSize, Soft, (b * band).ToString("N0", CultureInfo.InvariantCulture));
        }
        return svg.ToString();
    }

    /// <summary>The plot's frame: grid lines at 0, half and the top with their values.</summary>
    private static SvgCanvas Axes(long top, float width)
    {
        var svg = new SvgCanvas(width, Height);
        for (var i = 0; i <= 2; i++)
        {
            var y = Height - Bottom - i * (Height - Top - Bottom) / 2;
            svg.Line(Left, y, width - Right, y, 1, Grid);
            svg.Label(Left - 6, y + 4, TextSize, i == 0 ? Soft : Ink, (top * i / 2.0).ToString("#,0.#", CultureInfo.InvariantCulture), "end");
        }
        return svg;
    }

    /// <summary>The smallest of 1, 2, 5 times a power of ten at or above <paramref name="value"/> (at least 2, so halves are whole).</summary>
    private static long NiceCeiling(long value)
    {
        for (var power = 1L; ; power *= 10)
        {
            foreach (var step in (ReadOnlySpan<long>)[1, 2, 5])
            {
                if (step * power >= Math.Max(2, value))
                    return step * power;
            }
        }
    }

    private static int IndexOf(IReadOnlyList<string> outcomes, string outcome)
    {
        for (var i = 0; i < outcomes.Count; i++)
        {
            if (outcomes[i] == outcome) return i;
        }
        return -1;
    }
}
