// Load and durability tools for the score server; loopback targets only, every loop bounded in time and count.
//   run     [--seconds 10] [--connections 64] [--records 10000]   throughput of savescore, getscore and alive
//   page    [--seconds 5] [--connections 64] [--records 100000] [--rounds 3]  the leaderboard page beside alive
//   load    --url URL --acked FILE [--seconds 8] [--connections 32] save load, writes each acknowledged device id
//   verify  --db FILE --acked FILE                                  how many acknowledged saves the store holds
using RopeDrop.Server.Bench;

var mode = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "run";
string Option(string name, string fallback)
{
    var i = Array.IndexOf(args, "--" + name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
}
int Number(string name, int fallback) => int.Parse(Option(name, fallback.ToString()));

return mode switch
{
    "run" => await ThroughputBench.RunAsync(
        Number("connections", 64), TimeSpan.FromSeconds(Number("seconds", 10)), Number("records", 10_000), maxRequests: 5_000_000),
    "page" => await PageBench.RunAsync(
        Number("connections", 64), TimeSpan.FromSeconds(Number("seconds", 5)), Number("records", 100_000), Number("rounds", 3), maxRequests: 5_000_000),
    "load" => await DurabilityLoad.LoadAsync(
        Option("url", "http://127.0.0.1:5391"), Option("acked", "acked.txt"), Number("connections", 32), TimeSpan.FromSeconds(Number("seconds", 8))),
    "verify" => DurabilityLoad.Verify(Option("db", "scores.db"), Option("acked", "acked.txt")),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: RopeDrop.Server.Bench [run|load|verify] [options]; see Program.cs");
    return 2;
}
