using RopeDrop.Engine.Core;
using RopeDrop.Game.Art.HouseAds;
using RopeDrop.Game.Art.Menu;
using RopeDrop.Game.Art.Play;
using RopeDrop.Game.Art.ScoreScreens;

namespace RopeDrop.Game.Art;

/// <summary>
/// Hands every picture and sound of the game to the runtime. Each set is made when a screen
/// first looks for one of its parts, its pictures painted when first drawn or before that on the
/// thread pool.
/// </summary>
public static class GameArt
{
    public static void Install(GameRuntime runtime)
    {
        // The launch and menu screens' set first: it is the one looked for first.
        MenuArt.Install(runtime);
        AdArt.Install(runtime);
        ScoreboardArt.Install(runtime);
        GameplayArt.Install(runtime);
    }

    /// <summary>
    /// Starts making the launch and menu screens' set at once, on the thread pool: its sounds and
    /// pictures, painted only when <paramref name="paint"/> (nothing headless is ever shown).
    /// </summary>
    public static void PrepareFirstScreen(bool paint, Action? done = null) => Task.Run(() =>
    {
        MenuArt.Prepare(paint);
        done?.Invoke();
    });

    /// <summary>
    /// Paints the other sets on the thread pool, side by side, so later screens find them made;
    /// then hands the painting's working memory back to the system, which would otherwise keep
    /// holding the heap at its high point for the rest of the run.
    /// </summary>
    public static void PrepareRest() => Task.Run(() =>
    {
        Parallel.Invoke(AdArt.Prepare, ScoreboardArt.Prepare, GameplayArt.Prepare);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    });
}
