namespace RopeDrop.Engine.Hosts;

public sealed class WindowHostOptions
{
    public string Title { get; init; } = "RopeDrop";
    public int Width { get; init; } = 1200;
    public int Height { get; init; } = 720;
    /// <summary>Target frames per second; 0 leaves it to vsync.</summary>
    public int Fps { get; init; }
}
