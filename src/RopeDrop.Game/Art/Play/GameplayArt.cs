using RopeDrop.Engine.Audio;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;

namespace RopeDrop.Game.Art.Play;

/// <summary>
/// The pictures and sounds of the play screen, made by code. They are painted once per process
/// and handed to every runtime that installs the game.
/// </summary>
public static class GameplayArt
{
    /// <summary>World sprites: pixels per world unit (the window shows about 60 at its default size).</summary>
    public const float PixelsPerUnit = 64f;

    // The seven looks of the player.
    public const string PlayerHang = "player_hang";
    public const string PlayerWalk1 = "player_walk1";
    public const string PlayerWalk2 = "player_walk2";
    public const string PlayerFall = "player_fall";
    public const string PlayerLanded = "player_landed";
    public const string PlayerClimb1 = "player_climb1";
    public const string PlayerClimb2 = "player_climb2";
    // Obstacles, effect, push button.
    public const string ObstacleMine = "obstacle_mine";
    public const string ObstacleBee = "obstacle_bee";
    public const string Explosion = "explosion";
    public const string PushPressed = "pressed_New";
    public const string PushUnpressed = "unpressed_New";
    // Scenery.
    public const string Sky = "gameplay_sky";
    public const string Mountains = "gameplay_mountains";
    public const string Trees = "gameplay_trees";
    public const string Hedge = "gameplay_hedge";
    public const string Ground = "gameplay_ground";
    public const string TopRope = "gameplay_rope";
    public const string HangingRope = "gameplay_hanging_rope";
    public const string Flowers = "gameplay_flowers";
    public const string Pad = "gameplay_pad";
    public const string BadgeFirst = "gameplay_badge1";
    public const string BadgeSecond = "gameplay_badge2";
    public const int PillarStyles = 5;
    public static string Pillar(int style) => PillarNames[style % PillarStyles];

    // Sounds, as resources.
    public const string HappyTune = "snd_happy";
    public const string DropSound = "snd_drop";
    public const string TravelSound = "snd_travel";
    public const string ClimbSound = "snd_climb";
    public const string SuccessSound = "snd_success";
    public const string FailSound = "snd_fail";

    private static readonly string[] PillarNames = { "gameplay_pillar0", "gameplay_pillar1", "gameplay_pillar2", "gameplay_pillar3", "gameplay_pillar4" };

    private static readonly Lazy<Sprite[]> Pictures = new(MakePictures, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip[]> Sounds = new(GameplaySounds.Make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Paints the pictures and makes the sounds, once per process; safe from any thread.</summary>
    public static void Prepare() => Parallel.Invoke(() => Sprite.PaintAll(Pictures.Value), () => _ = Sounds.Value);

    private static readonly string[] ClipNames = { HappyTune, DropSound, TravelSound, ClimbSound, SuccessSound, FailSound };

    /// <summary>Hands the pictures and sounds to the runtime, to be made when first used.</summary>
    public static void Install(GameRuntime runtime)
    {
        runtime.Sprites.AddLater(Pictures);
        foreach (var name in ClipNames) runtime.Resources.RegisterLater(name, () => Sounds.Value.Single(c => c.Name == name));
    }

    private static Sprite[] MakePictures() => [.. GameplayCharacterArt.Make(), .. GameplaySceneryArt.Make(), .. GameplayPropsArt.Make(PillarNames)];
}
