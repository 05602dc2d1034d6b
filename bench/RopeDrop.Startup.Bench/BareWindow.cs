using System.Diagnostics;
using Raylib_cs;

namespace RopeDrop.Startup.Bench;

/// <summary>The anchor for the game's window: a Raylib window of the game's size that clears and draws one rectangle each frame.</summary>
internal static class BareWindow
{
    public static int Run(double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1200, 720, "bare");
        Raylib.SetTargetFPS(60);
        var clock = Stopwatch.StartNew();
        var first = true;
        while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkBlue);
            Raylib.DrawRectangle(100, 100, 200, 120, Color.Orange);
            Raylib.EndDrawing();
            if (first) Console.Error.WriteLine("debug: first frame");
            first = false;
        }
        Raylib.CloseWindow();
        return 0;
    }
}
