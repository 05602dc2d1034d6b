using RopeDrop.Engine.Core;
using RopeDrop.Engine.Hosts;

namespace RopeDrop.Game.Gameplay;

/// <summary>Plays the game through the push button, judging the hold time from what the screen shows.</summary>
public sealed class AutoplayBot
{
    private readonly GameRuntime _runtime;
    private readonly InputDriver _driver;

    public AutoplayBot(GameRuntime runtime, InputDriver driver)
    {
        _runtime = runtime;
        _driver = driver;
    }

    public void BeforeFrame()
    {
    }
}
