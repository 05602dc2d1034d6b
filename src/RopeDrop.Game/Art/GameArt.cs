using RopeDrop.Engine.Core;

namespace RopeDrop.Game.Art;

/// <summary>Makes every picture and sound of the game and hands them to the runtime.</summary>
public static class GameArt
{
    public static void Install(GameRuntime runtime)
    {
        // Painting is most of the start-up and the four sets are independent: paint them side
        // by side, then hand them over in a fixed order.
        Parallel.Invoke(GameplayArt.Prepare, MenuArt.Prepare, ScoreboardArt.Prepare, AdArt.Prepare);
        GameplayArt.Install(runtime);
        MenuArt.Install(runtime);
        ScoreboardArt.Install(runtime);
        AdArt.Install(runtime);
    }
}
