using System.Globalization;
// Load and durability tools for the score server; loopback targets only, every loop bounded in time and count.
//   run     [--seconds 10] [--connections 64] [--records 10000] [--store sqlite|postgres --pg CONN]
//           throughput of savescore, getscore and alive
//   board   [--records 100000] [--devices 100000] [--saves 10] [--reads 0 (closed loop) or per second] [--seconds 10] [--connections 64] [--runs 3] [--store ... --pg CONN]
//           getscore on a big board while saves arrive, beside alive
//   rank    [--devices 1000000] [--days 20] [--saves 100] [--seconds 10] [--connections 64] [--runs 3] [--store ... --pg CONN]
//           rank.aspx on a big board while saves arrive, beside alive; the answer's size, the index's memory
//   rankcheck [--devices 100000] [--days 20] [--samples 1000] [--store ... --pg CONN]
//           the ranks of random devices against a brute-force count over the stored rows
//   flood   [--idle 15000] [--files 2048] [--seconds 10] [--connections 32] [--runs 3] [--host DLL]
//           idle-connection flood on the standalone server under an open-file limit, beside alive
//   idle    --port PORT [--idle 15000] [--sources 1] [--seconds 10] the flooder's side of flood, run by it as a process of its own
//   ranges  [--sources 10] [--per-source 100] [--seconds 20] [--runs 3] [--host DLL]
//           idle connections from several addresses of one /24, and a player of another range asking on new connections
//   page    [--seconds 5] [--connections 64] [--records 100000] [--rounds 3] [--store sqlite|postgres --pg CONN]
//           the leaderboard web page with a big month, beside alive
//   tickets [--seconds 3] [--connections 64] [--runs 3] [--store sqlite|postgres --pg CONN]
//           tickets issued a second and the CPU of a junk save before its refusal, beside alive
//   gate    [--runs 3] [--seconds 3]                             proven saves/s, junk refused on its steps, a 100-range flood of
//           hour-long junk beside 15 real saves: with the game's verifier and real games, beside alive
//   load    --url URL --acked FILE [--seconds 8] [--connections 32] save load, writes each acknowledged device id
//   verify  --db FILE --acked FILE                                  how many acknowledged saves the store holds
using RopeDrop.Server.Bench;

var mode = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "run";
string Option(string name, string fallback)
{
    var i = Array.IndexOf(args, "--" + name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
}
int Number(string name, int fallback) => int.Parse(Option(name, fallback.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
var store = Option("store", "sqlite");
var postgres = Option("pg", Environment.GetEnvironmentVariable("ROPEDROP_TEST_POSTGRES") ?? "");

return mode switch
{
    "run" => await ThroughputBench.RunAsync(store, postgres,
        Number("connections", 64), TimeSpan.FromSeconds(Number("seconds", 10)), Number("records", 10_000), maxRequests: 5_000_000),
    "board" => await BoardBench.RunAsync(store, postgres, Number("records", 100_000), Number("devices", 100_000), Number("saves", 10), Number("reads", 0),
        Number("connections", 64), TimeSpan.FromSeconds(Number("seconds", 10)), Number("runs", 3)),
    "rank" => await RankBench.RunAsync(store, postgres, Number("devices", 1_000_000), Number("days", 20), Number("saves", 100),
        Number("connections", 64), TimeSpan.FromSeconds(Number("seconds", 10)), Number("runs", 3)),
    "rankcheck" => await RankBench.CheckAsync(store, postgres, Number("devices", 100_000), Number("days", 20), Number("samples", 1000)),
    "flood" => await FloodBench.RunAsync(Option("host", FloodBench.DefaultHost()), Number("idle", 15_000), Number("files", 2048),
        Number("connections", 32), TimeSpan.FromSeconds(Number("seconds", 10)), Number("runs", 3)),
    "idle" => await FloodBench.RunIdleAsync(Number("port", 0), Number("idle", 15_000), Number("sources", 1), TimeSpan.FromSeconds(Number("seconds", 10))),
    "ranges" => await RangeFloodBench.RunAsync(Option("host", FloodBench.DefaultHost()), Number("sources", 10), Number("per-source", 100),
        TimeSpan.FromSeconds(Number("seconds", 20)), Number("runs", 3)),
    "page" => await PageBench.RunAsync(store, postgres,
        Number("connections", 64), TimeSpan.FromSeconds(Number("seconds", 5)), Number("records", 100_000), Number("rounds", 3), maxRequests: 5_000_000),
    "tickets" => await TicketsBench.RunAsync(store, postgres,
        Number("connections", 64), TimeSpan.FromSeconds(Number("seconds", 3)), Number("runs", 3), maxRequests: 5_000_000),
    "gate" => await GateBench.RunAsync(Number("runs", 3), TimeSpan.FromSeconds(Number("seconds", 3))),
    "load" => await DurabilityLoad.LoadAsync(
        Option("url", "http://127.0.0.1:5391"), Option("acked", "acked.txt"), Number("connections", 32), TimeSpan.FromSeconds(Number("seconds", 8))),
    "verify" => DurabilityLoad.Verify(Option("db", "scores.db"), Option("acked", "acked.txt")),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: RopeDrop.Server.Bench [run|board|rank|rankcheck|flood|idle|ranges|page|load|verify] [options]; see Program.cs");
    return 2;
}
