using System.Globalization;
using RopeDrop.Game.Bench;
using RopeDrop.Game.Names;

// The play screen under autoplay, headless: frames per second, bytes allocated per frame and
// garbage collections during ten minutes of play (36,000 frames at 60 per second), per mode.
// Arguments: [mode] [frames]; without a mode, all three.
IReadOnlyList<string> modes = args.Length > 0 ? [args[0]] : GameModes.All;
var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : PlayScreenBench.TenMinutes;
var passed = true;
foreach (var mode in modes)
{
    var result = PlayScreenBench.Run(mode, frames);
    Console.WriteLine(result);
    passed &= result.Passed;
}
return passed ? 0 : 1;
