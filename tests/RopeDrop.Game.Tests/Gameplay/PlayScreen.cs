using System.Numerics;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Physics;
using RopeDrop.Game.Art.Play;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;
using RopeDrop.Game.Tests.Support;

namespace RopeDrop.Game.Tests.Gameplay;

/// <summary>
/// The play screen in the headless host, started in a mode, with helpers that play it as a
/// person does: hold the push button until the player is over a point, let go, wait.
/// </summary>
internal sealed class PlayScreen : IDisposable
{
    /// <param name="ticketed">the game is played with a ticket from the configured score server, fetched first as the menu does</param>
    public PlayScreen(string mode = "Easy", int seed = 1, Action<GameHarness>? before = null, Action<GameConfig>? configure = null, bool ticketed = false)
    {
        Game = new GameHarness(seed, configure: configure);
        MainMenu.str_Mode = mode;
        before?.Invoke(Game);
        if (ticketed) Game.StartWithTicket(ScreenNames.Main);
        else Game.Start(ScreenNames.Main);
    }

    public GameHarness Game { get; }
    public PlayerScript Player => Game.Behaviour<PlayerScript>();
    public Engine.Core.GameObject PlayerObject => Game.Object(MainScreen.PlayerName);
    public Vector3 PlayerPosition => PlayerObject.Position;
    public string Look => PlayerObject.GetRequiredComponent<SpriteRenderer>().SpriteName!;
    public Engine.Audio.AudioSource Audio => PlayerObject.GetRequiredComponent<Engine.Audio.AudioSource>();
    public RigidBody2D Body => PlayerObject.GetRequiredComponent<RigidBody2D>();
    public string SpeedLabel => Game.LabelText(MainScreen.SpeedLabelName);
    public string ScoreLabel => Game.LabelText(MainScreen.ScoreLabelName);
    public float Dt => Game.Host.FrameStep;

    public Engine.Core.GameObject Target(int index) => Game.Object(MainScreen.TargetName(index));
    public Engine.Core.GameObject Pad(int target, bool left) => Target(target).Find(left ? MainScreen.LeftPointName : MainScreen.RightPointName)!;
    public Engine.Core.GameObject CurrentPad(bool left) => Player.obj_Target.Find(left ? MainScreen.LeftPointName : MainScreen.RightPointName)!;

    /// <summary>Holds the push button until the player is over <paramref name="x"/>, then lets go.</summary>
    public void TravelTo(float x)
    {
        Game.Driver.Press();
        Game.Frames(1);
        for (var frames = 0; PlayerPosition.X + Player.ft_Random * Dt / 2 < x; frames++)
        {
            Assert.True(frames < 30 / Dt, $"the player does not travel to {x}");
            Game.Frames(1);
        }
        Game.Release();
    }

    /// <summary>Travels to the pad, falls onto it and waits for the landing.</summary>
    public void LandOn(Engine.Core.GameObject pad)
    {
        var score = PlayerScript.int_Score;
        TravelTo(pad.Position.X);
        Assert.True(Game.WaitUntil(() => PlayerScript.int_Score > score, 5), "no landing");
    }

    /// <summary>Waits until the landing sequence is over and the player hangs again.</summary>
    public void WaitForHang() => Assert.True(Game.WaitUntil(() => !Player._IsFall && Look == GameplayArt.PlayerHang, 5), "the player does not hang again");

    /// <summary>Both landings of the current target, up to the start of the scroll phase.</summary>
    public void ClearTargetLandingsOnly()
    {
        LandOn(CurrentPad(left: true));
        WaitForHang();
        LandOn(CurrentPad(left: false));
        WaitForHang();
    }

    /// <summary>Both landings of the current target and the scroll phase that follows.</summary>
    public void ClearTarget()
    {
        ClearTargetLandingsOnly();
        Assert.True(Game.WaitUntil(() => !PlayerScript._IsMoveback, 6), "the scroll phase does not end");
        Game.Wait(0.6); // the obstacles' drop
    }

    /// <summary>From the menu's home panel to a new game: Play, the mode, Let's go.</summary>
    public void StartGameFromMenu(string mode = "Easy")
    {
        Assert.Equal(ScreenNames.Menu, Game.Screen);
        Game.Click(nameof(MainMenu.btn_Play));
        Game.Click("btn_" + mode);
        Game.Click(nameof(MainMenu.TabTopaly));
        Game.Frames(1);
        Assert.Equal(ScreenNames.Main, Game.Screen);
    }

    public void Dispose() => Game.Dispose();
}
