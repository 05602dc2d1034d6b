namespace RopeDrop.Engine.Window;

/// <summary>One mouse button or key event as the windowing library reported it: the button or key code and press (1), release (0) or repeat (2).</summary>
internal readonly record struct GlfwEvent(bool IsKey, int Code, int Action)
{
    public const int Release = 0, Press = 1, Repeat = 2;
}
