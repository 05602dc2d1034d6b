namespace RopeDrop.Engine.Hosts;

/// <summary>No window can be opened here (no display, or the display refused one).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
