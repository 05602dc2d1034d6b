namespace RopeDrop.Engine.Hosts;

public sealed class WindowHostOptions
{
    public string Title { get; init; } = "RopeDrop";
    /// <summary>Initial window size in window units (device pixels on a normal screen).</summary>
    public int Width { get; init; } = 1200;
    public int Height { get; init; } = 720;
    /// <summary>Target frames per second; 0 leaves it to vsync.</summary>
    public int Fps { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>Open the audio device (when there is one); off, everything plays silently.</summary>
    public bool Audio { get; init; } = true;
    /// <summary>Ask for 4× multisampling. The art is smoothed when painted, and a software renderer pays about twice the CPU for it.</summary>
    public bool Multisampling { get; init; }
    /// <summary>
    /// The time each frame counts for, instead of the time it took: given 1/60 s, the game steps once a frame,
    /// as headless, as fast as the window draws (a test that looks at what is drawn, not at the clock).
    /// </summary>
    public Func<float>? FrameTime { get; init; }
}
