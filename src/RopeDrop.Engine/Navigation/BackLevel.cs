namespace RopeDrop.Engine.Navigation;

/// <summary>How high a layer that takes the back key stands; within a level the one opened last is on top.
/// The order is the drawing order: a screen, its panels, the prompts over them, the exit prompt, the
/// platform's own views over everything.</summary>
public enum BackLevel
{
    Screen = 0,
    Panel = 1,
    Prompt = 2,
    ExitPrompt = 3,
    PlatformView = 4,
}
