using System.Globalization;
using RopeDrop.Game.Replays;
using RopeDrop.Replay.Bench;

// Replays: the size of a ten-minute autoplay game's replay, its verification on one core beside the same
// game through the whole game headless (the anchor), and saves per second with replays beside saves without.
// Arguments: [runs] (default 7).
var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
const int tenMinutesOfLandings = 82; // the bot's pace on Easy: some 7.3 s a landing

var replay = RecordedGames.Record("Easy", 1, tenMinutesOfLandings);
var bytes = ReplayFormat.Write(replay);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"autoplay game (Easy), {tenMinutesOfLandings} landings: score {replay.Score}, {replay.Steps} steps, {replay.Seconds:0.0} s, {replay.Runs.Count} runs, replay {bytes.Length} bytes ({Base64Chars(bytes.Length)} as base64url)"));

if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows())
{
    Console.Error.WriteLine("the verification is measured on one core, which needs Linux or Windows");
    return 2;
}
var verification = VerificationBench.Run(replay, runs);
Console.WriteLine(verification);
var saves = await SavesBench.RunAsync(TimeSpan.FromSeconds(5));
Console.WriteLine(saves);
return verification.Passed ? 0 : 1;

static int Base64Chars(int bytes) => (bytes * 4 + 2) / 3;
