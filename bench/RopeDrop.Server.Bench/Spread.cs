using System.Globalization;

namespace RopeDrop.Server.Bench;

/// <summary>A figure over several runs, printed as min / median / max: the machine is shared, one run says little.</summary>
internal static class Spread
{
    public static string Of(IEnumerable<double> values, string format)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0)
            return "-";
        var median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        return string.Create(CultureInfo.InvariantCulture, $"{sorted[0].ToString(format, CultureInfo.InvariantCulture)} / {median.ToString(format, CultureInfo.InvariantCulture)} / {sorted[^1].ToString(format, CultureInfo.InvariantCulture)}");
    }

    /// <summary>One phase's line: requests per second, p50 and p99 as min / median / max, and the failures of all runs.</summary>
    public static void Print(string label, IReadOnlyList<LoadRun.Result> results) =>
        Console.WriteLine($"{label,-26} {Of(results.Select(r => r.PerSecond), "N0"),-28} {Of(results.Select(r => r.P50Ms), "0.00"),-22} {Of(results.Select(r => r.P99Ms), "0.00"),-22} {results.Sum(r => r.Failures)}");
}
