using System.Globalization;
using RopeDrop.Startup.Bench;

// Start-up time and resident memory of the real game, each beside its anchor measured in the
// same run: process start to first frame and to the menu answering input, against a dotnet
// hello world; resident memory of a window run, against a bare Raylib window.
// Usage: RopeDrop.Startup.Bench GAME [runs] [seconds]
//   GAME: the published executable (RopeDrop) or RopeDrop.Game.dll (started with dotnet).
// The window runs go to a virtual screen of the bench's own when Xvfb is on PATH, else to DISPLAY.
if (args is ["--hello"]) { Console.WriteLine("hello"); return 0; }
if (args is ["--bare-window", var s]) return BareWindow.Run(double.Parse(s, CultureInfo.InvariantCulture));
if (args.Length < 1) { Console.Error.WriteLine("usage: RopeDrop.Startup.Bench GAME [runs] [seconds]"); return 2; }

var game = Path.GetFullPath(args[0]);
var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
var seconds = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 10;
using var screen = VirtualScreen.Start();
try
{
    return new StartupBench(game, runs, seconds, screen?.Display).Run();
}
catch (InvalidOperationException e)
{
    // Caught so that the virtual screen is stopped on the way out.
    Console.Error.WriteLine(e.Message);
    return 1;
}
