namespace RopeDrop.Engine.Graphics;

public enum DrawSpace
{
    /// <summary>The 800×480 design space, letterboxed and scaled into the window.</summary>
    Design,
    /// <summary>Window pixels, origin top left.</summary>
    Screen,
}
