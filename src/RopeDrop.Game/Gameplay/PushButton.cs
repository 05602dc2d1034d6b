using RopeDrop.Engine.Core;

namespace RopeDrop.Game.Gameplay;

/// <summary>
/// The push button's keyboard and gamepad side: Space, the gamepad's push button and a script's
/// press and release reach the same handlers as a pointer on the button widget. It is made
/// before the player, so a press is seen by the player's step of the same frame.
/// </summary>
public sealed class PushButton : Behaviour
{
    public PlayerScript Player { get; set; } = null!;

    protected override void Update()
    {
        if (Input.PushPressed) Player.testOnPress();
        if (Input.PushReleased) Player.testOnRelease();
    }
}
