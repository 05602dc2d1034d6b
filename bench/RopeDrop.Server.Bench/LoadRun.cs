using System.Diagnostics;

namespace RopeDrop.Server.Bench;

/// <summary>
/// A closed-loop load: a fixed number of workers, each sending its next request when the last one answered,
/// until the time is up or the request budget is spent. Latency is measured per request, answer body included.
/// </summary>
internal static class LoadRun
{
    /// <summary>Set on a request whose right answer is 400 (a refusal measured as such); any other answer counts as failed.</summary>
    public static readonly HttpRequestOptionsKey<bool> Expect400 = new("expect-400");

    public sealed record Result(string Label, long Requests, long Failures, double Seconds, double P50Ms, double P99Ms)
    {
        public double PerSecond => Requests / Seconds;
    }

    public static async Task<Result> MeasureAsync(
        string label, HttpClient client, Func<long, HttpRequestMessage> request,
        int workers, TimeSpan duration, long maxRequests)
    {
        long issued = 0, failures = 0;
        var deadline = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var latencies = new List<long>[workers];
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, workers).Select(w => Task.Run(async () =>
        {
            var mine = latencies[w] = new List<long>(1 << 16);
            while (Stopwatch.GetTimestamp() < deadline)
            {
                var n = Interlocked.Increment(ref issued);
                if (n > maxRequests)
                    break;
                var (ticks, ok) = await SendAsync(client, request(n));
                if (!ok)
                    Interlocked.Increment(ref failures);
                mine.Add(ticks);
            }
        })));
        var seconds = clock.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return new Result(label, all.Length, failures, seconds, Percentile(all, 0.50), Percentile(all, 0.99));
    }

    /// <summary>Requests at a steady rate whatever the answers take, each on its own (open loop); latency per request, body read.</summary>
    public static async Task<LoadRun.Result> SteadyAsync(HttpClient client, Func<long, HttpRequestMessage> request, int perSecond, TimeSpan duration)
    {
        var sent = new List<Task<(long Ticks, bool Ok)>>();
        var clock = Stopwatch.StartNew();
        var interval = TimeSpan.FromSeconds(1.0 / perSecond);
        for (var n = 0; clock.Elapsed < duration; n++)
        {
            var due = interval * n;
            if (due > clock.Elapsed + TimeSpan.FromMilliseconds(1))
                await Task.Delay(due - clock.Elapsed);
            sent.Add(LoadRun.SendAsync(client, request(n)));
        }
        var done = await Task.WhenAll(sent);
        var latencies = done.Select(d => d.Ticks).Order().ToArray();
        return new LoadRun.Result("steady", latencies.Length, done.Count(d => !d.Ok), clock.Elapsed.TotalSeconds,
            LoadRun.Percentile(latencies, 0.50), LoadRun.Percentile(latencies, 0.99));
    }

    /// <summary>One request, disposed after: its latency in stopwatch ticks, answer body included, and whether it succeeded.</summary>
    public static async Task<(long Ticks, bool Ok)> SendAsync(HttpClient client, HttpRequestMessage request)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
            await response.Content.CopyToAsync(Stream.Null);
            var refusal = request.Options.TryGetValue(Expect400, out var expected) && expected;
            return (Stopwatch.GetTimestamp() - started, refusal ? (int)response.StatusCode == 400 : response.IsSuccessStatusCode);
        }
        catch (HttpRequestException)
        {
            return (Stopwatch.GetTimestamp() - started, false);
        }
        finally
        {
            request.Dispose();
        }
    }

    public static double Percentile(long[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))] * 1000.0 / Stopwatch.Frequency;
}
