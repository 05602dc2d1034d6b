using System.Diagnostics;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using RopeDrop.Server.Hosting;
using RopeDrop.Server.Replays;

namespace RopeDrop.Server.Bench;

/// <summary>
/// Tickets issued per second and the CPU a junk save costs before it is refused, beside alive of the same server in
/// the same run (requests per second, and the CPU of one alive request: client and server share the process, so
/// both CPU figures hold the client's share too). Replays are required; the junk is the cheapest flood there is
/// to send: a save with a small replay and no ticket, one with a forged ticket, one with
/// another uid's ticket. None may reach a re-play: the bench's verifier counts any that does.
/// </summary>
internal static class TicketsBench
{
    private sealed class CountingVerifier : IReplayVerifier
    {
        public int Calls;

        public ReplaySummary? Read(byte[] replay, ReplayLimits limits, out string reason)
        {
            Interlocked.Increment(ref Calls);
            reason = "the bench re-plays nothing";
            return null;
        }

        public ReplayVerdict Verify(byte[] replay, ReplayLimits limits, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref Calls);
            return ReplayVerdict.Refused("the bench re-plays nothing");
        }
    }

    // A replay field of 39 bytes, as small as the idle hour's that cost a re-play worker 190-270 ms before tickets:
    // refused on its ticket, it is never read.
    private const string IdleHour = "AXjaY2BgYGBiZWBgYGFkYGBwc3FzcCmLYQ2KSUmGEBQYFQBbmAVf";

    public static async Task<int> RunAsync(string storeKind, string? postgres, int connections, TimeSpan duration, int runs, long maxRequests)
    {
        await using var store = BenchStore.Create(storeKind, postgres);
        var settings = store.Settings;
        settings["Scores:SavesPerMinute"] = "0";
        settings["Scores:TicketsPerMinute"] = "0";
        settings["Scores:TicketsPerUidPerMinute"] = "0";
        settings["Scores:RequireReplay"] = "true";
        var verifier = new CountingVerifier();
        var app = LoopbackHost.Build(settings, LogLevel.Warning, s => s.AddSingleton<IReplayVerifier>(verifier));
        await app.StartAsync();
        try
        {
            var address = LoopbackHost.Address(app);
            using var client = Forms.LoopbackClient(address, connections);
            Console.WriteLine($"server {address}, {store.Description}, {connections} connections, {duration.TotalSeconds:0} s a phase, {runs} runs, {Environment.ProcessorCount} cores");
            var otherUids = await TicketAsync(client, "someone-else");
            var forged = otherUids[..^4] + (otherUids.EndsWith("AAAA", StringComparison.Ordinal) ? "BBBB" : "AAAA");

            var phases = new (string Label, Func<long, HttpRequestMessage> Request)[]
            {
                ("alive (ceiling)", _ => new HttpRequestMessage(HttpMethod.Get, "alive")),
                ("ticket.aspx", n => Post("games/ticket.aspx", [new("gameid", "1131"), new("uid", $"dev-{n}")])),
                ("junk: no ticket", n => Junk(n, null)),
                ("junk: forged ticket", n => Junk(n, forged)),
                ("junk: another uid's ticket", n => Junk(n, otherUids)),
            };
            var results = phases.Select(_ => new List<(LoadRun.Result Load, double CpuMs)>()).ToArray();
            await LoadRun.MeasureAsync("warm", client, phases[1].Request, connections, TimeSpan.FromSeconds(1), maxRequests);
            for (var run = 0; run < runs; run++)
            {
                for (var p = 0; p < phases.Length; p++)
                {
                    var cpu = Process.GetCurrentProcess().TotalProcessorTime;
                    var load = await LoadRun.MeasureAsync(phases[p].Label, client, phases[p].Request, connections, duration, maxRequests);
                    var used = Process.GetCurrentProcess().TotalProcessorTime - cpu;
                    results[p].Add((load, used.TotalMilliseconds / Math.Max(1, load.Requests)));
                }
            }

            Console.WriteLine($"{"phase",-28} {"req/s min / median / max",-30} {"CPU ms a request",-24} {"p99 ms",-22} failed");
            for (var p = 0; p < phases.Length; p++)
            {
                var r = results[p];
                Console.WriteLine($"{phases[p].Label,-28} {Spread.Of(r.Select(x => x.Load.PerSecond), "N0"),-30} {Spread.Of(r.Select(x => x.CpuMs), "0.000"),-24} " +
                    $"{Spread.Of(r.Select(x => x.Load.P99Ms), "0.00"),-22} {r.Sum(x => x.Load.Failures)}");
            }
            Console.WriteLine($"replays that reached the verifier: {verifier.Calls}; junk saves answered other than 400 count as failed, alive and tickets other than 200");
            return verifier.Calls == 0 ? 0 : 1;
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    private static async Task<string> TicketAsync(HttpClient client, string uid)
    {
        using var response = await client.SendAsync(Post("games/ticket.aspx", [new("gameid", "1131"), new("uid", uid)]));
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>A save a flooder sends: valid fields, a small replay, the given ticket. Its answer should be 400: anything else counts as failed.</summary>
    private static HttpRequestMessage Junk(long n, string? ticket)
    {
        List<KeyValuePair<string, string>> form =
        [
            new("gameid", "1131"), new("name", "Junk"), new("score", "5000"), new("iconid", "1"), new("star", "5"),
            new("uid", $"junk-{n}"), new("date", "03/15/2024 12:00:00"), new("replay", IdleHour),
        ];
        if (ticket is not null) form.Add(new("ticket", ticket));
        var request = Post("games/savescore.aspx", form);
        request.Options.Set(LoadRun.Expect400, true);
        return request;
    }

    private static HttpRequestMessage Post(string path, List<KeyValuePair<string, string>> form) =>
        new(HttpMethod.Post, path) { Content = new FormUrlEncodedContent(form) };
}
