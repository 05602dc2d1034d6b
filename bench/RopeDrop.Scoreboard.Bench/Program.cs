using System.Diagnostics;
using System.Globalization;
using RopeDrop.Engine.Core;
using RopeDrop.Game;
using RopeDrop.Game.Scoreboard;
using RopeDrop.Game.Screens;

// Parsing a 10,000-record get-scores answer and drawing the first table (today's world ranking,
// the player ranked in the middle, so every record is walked and filtered) must take at most 5 ms.
const int recordCount = 10_000;
// Methods run once per run reach optimised code only after 30 calls: warm up well past that.
const int warmup = 150;
const int runs = 200;
const double budgetMs = 5.0;
const string device = "bench-device";

var now = new DateTime(2024, 3, 13, 12, 0, 0);
var body = Answer(now);
var runtime = new GameRuntime(new RuntimeOptions { Seed = 1 });
runtime.SystemInfo.DeviceUniqueIdentifier = device;
runtime.Services.Add<TimeProvider>(new StoppedClock(now));
// Nothing listens there: the screen's own request fails in the background and is never polled.
RopeDropGame.Install(runtime, new GameConfig { ScoreServerBase = "http://127.0.0.1:9/" });

var times = new List<double>(runs);
var parseTimes = new List<double>(runs);
var allocations = new List<long>(runs);
for (var i = 0; i < warmup + runs; i++)
{
    runtime.LoadScreenNow(ScreenNames.Leaderboard);
    runtime.Frame(1f / 60f); // the screen's Start: its widgets are looked up
    var board = runtime.FindBehaviour<ScoreUI>()!;

    // The parse on its own, to tell its share from the table's.
    var parseClock = Stopwatch.StartNew();
    ScoreAnswer.TryReadRecords(body, out _);
    parseClock.Stop();

    // Each run starts on a fresh allocation budget, so one run's garbage is not billed to the next.
    GC.Collect();
    GC.WaitForPendingFinalizers();
    var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    var clock = Stopwatch.StartNew();
    board.ShowScores(body);
    clock.Stop();
    var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

    if (board.Rows.Count != 10 || !board.Rows[5].ActiveSelf) throw new InvalidOperationException("the first table was not drawn");
    if (i < warmup) continue;
    times.Add(clock.Elapsed.TotalMilliseconds);
    parseTimes.Add(parseClock.Elapsed.TotalMilliseconds);
    allocations.Add(allocated);
}

times.Sort();
parseTimes.Sort();
allocations.Sort();
double At(double q) => times[(int)Math.Min(times.Count - 1, Math.Round(q * (times.Count - 1)))];
Console.WriteLine($"answer: {recordCount} records, {body.Length / 1024.0:F0} KiB; {runs} runs after {warmup} warm-up");
Console.WriteLine($"parse + first table: median {At(0.5):F3} ms, p95 {At(0.95):F3} ms, max {times[^1]:F3} ms (budget {budgetMs} ms)");
Console.WriteLine($"of which the parse alone: median {parseTimes[parseTimes.Count / 2]:F3} ms");
Console.WriteLine($"allocated per run: median {allocations[allocations.Count / 2] / 1024.0:F0} KiB, max {allocations[^1] / 1024.0:F0} KiB");
var ok = At(0.5) <= budgetMs;
Console.WriteLine(ok ? "PASS" : "FAIL: over budget");
return ok ? 0 : 1;

static string Answer(DateTime now)
{
    var records = Enumerable.Range(1, recordCount).Select(rank =>
    {
        var uid = rank == recordCount / 2 ? device : "device-" + rank.ToString(CultureInfo.InvariantCulture);
        var date = now.AddMinutes(-(rank % 2000)).ToString(ScoreServer.DateFormat, CultureInfo.InvariantCulture);
        return string.Join("##", (100_000 - rank).ToString(CultureInfo.InvariantCulture), "Player" + rank, (rank % 5 + 1).ToString(CultureInfo.InvariantCulture),
            (rank % 10 + 1).ToString(CultureInfo.InvariantCulture), uid, "Germany", "DE", date);
    });
    return "###" + string.Join("######", records) + "###";
}

/// <summary>The bench's wall clock, stopped at one local moment.</summary>
internal sealed class StoppedClock(DateTime localNow) : TimeProvider
{
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    public override DateTimeOffset GetUtcNow() => new(localNow, TimeSpan.Zero);
}
