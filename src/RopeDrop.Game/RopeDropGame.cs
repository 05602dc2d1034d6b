using RopeDrop.Engine.Core;
using RopeDrop.Game.Art;
using RopeDrop.Game.Screens;

namespace RopeDrop.Game;

/// <summary>
/// The game's composition root: hands the build settings to the runtime, makes the art, registers
/// the screens and templates, keeps the replays of finished games and the ticket for the next one, and creates the objects that live for the whole run (the ad engine
/// first, then the placement front-end and the analytics object) before any screen starts.
/// </summary>
public static class RopeDropGame
{
    public const string FirstScreen = ScreenNames.Launch;

    public static void Install(GameRuntime runtime, GameConfig config)
    {
        runtime.Services.Add(config);
        runtime.Services.Add(new Replays.ReplayShelf(runtime.DataDirectory, runtime.Log));
        runtime.Services.Add(new Scoreboard.GameTickets(runtime));
        // The wall clock for dates shown and sent (the scoreboard); tests hand in their own first.
        if (runtime.Services.Find<TimeProvider>() is null) runtime.Services.Add(TimeProvider.System);
        GameArt.Install(runtime);
        ScreenCatalog.Register(runtime);
        Shell.HostActivity.Install(runtime);
        PersistentObjects.Create(runtime, config);
        Scoreboard.ScoreboardOffNotice.Install(runtime, config);
    }

    /// <summary>Installs the game and loads its first screen at once.</summary>
    public static void Start(GameRuntime runtime, GameConfig config, string firstScreen = FirstScreen)
    {
        Install(runtime, config);
        runtime.LoadScreenNow(firstScreen);
    }
}
