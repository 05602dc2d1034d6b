using RopeDrop.Engine.Core;

namespace RopeDrop.Game.Art;

/// <summary>Makes every picture and sound of the game and hands them to the runtime.</summary>
public static class GameArt
{
    public static void Install(GameRuntime runtime)
    {
        GameplayArt.Install(runtime);
        MenuArt.Install(runtime);
        ScoreboardArt.Install(runtime);
        AdArt.Install(runtime);
    }
}
