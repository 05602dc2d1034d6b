using System.Numerics;
using Raylib_cs;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;

namespace RopeDrop.Engine.Hosts;

/// <summary>
/// A native window: resizable, the design size letterboxed and scaled, measured frame time
/// (at most 0.1 s), game time held while minimised.
/// </summary>
public sealed class WindowHost : GameHost
{
    public const float MaxFrameTime = 0.1f;

    private readonly RaylibRenderer _renderer;

    public WindowHost(GameRuntime runtime, WindowHostOptions options) : base(runtime)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fps > 0) Raylib.SetTargetFPS(options.Fps);
        _renderer = new RaylibRenderer();
        runtime.UseRenderer(_renderer);
    }

    public override Vector2 DesignToScreen(Vector2 design) => _renderer.DesignToScreen(design);

    protected override void RunFrame()
    {
        if (Raylib.WindowShouldClose()) { Stopped = true; return; }
        var dt = Math.Min(Raylib.GetFrameTime(), MaxFrameTime);
        if (Raylib.IsWindowMinimized()) dt = 0f;
        _renderer.Begin();
        Runtime.Frame(dt);
        _renderer.End();
    }

    protected override bool SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try { return Raylib.ExportImage(image, path); }
        finally { Raylib.UnloadImage(image); }
    }

    public override void Dispose()
    {
        _renderer.Dispose();
        Raylib.CloseWindow();
        base.Dispose();
    }
}
