using System.Numerics;
using RopeDrop.Engine.Routines;
using RopeDrop.Game.Art.Play;

namespace RopeDrop.Game.Gameplay;

/// <summary>
/// The player's travel: the push button's press and release, the step along the rope while it is held
/// (to the right edge of the view at most, where the player hangs), the walking look, and the fall's look
/// when it is let go.
/// </summary>
internal sealed class PlayerTravel
{
    private const float FallGravityScale = 2f;       // times the world's gravity

    private readonly PlayerScript _player;

    public PlayerTravel(PlayerScript player) => _player = player;

    // Set when a scroll phase ends with the button held: that hold belonged to the scroll, the next travel takes a fresh press.
    public bool HoldSpent { get; private set; }

    public void SpendHeldButton() => HoldSpent = _player._isOnPressRelese;

    public void Step(float dt)
    {
        var p = _player;
        p.Body.IsKinematic = false; // only a travel hands the body to the simulation (docs/gameplay.md)
        p.SetPhase(PlayerPhase.Travelling);
        var room = PlayLayout.TravelEndX - p.obj_Player.Position.X;
        if (room <= 0)
        {
            // At the edge: hang there until let go.
            p.StopRoutine(nameof(PlayerScript.PlayerAnim));
            p.Look.SpriteName = p.sp_Player1;
            return;
        }
        p.obj_Player.Translate(new Vector3(MathF.Min(p.ft_Random * dt, room), 0, 0));
        if (!p.IsRoutineRunning(nameof(PlayerScript.PlayerAnim))) p.StartRoutine(nameof(PlayerScript.PlayerAnim), p.PlayerAnim());
    }

    public void Press()
    {
        var p = _player;
        HoldSpent = false;
        p.PushButtonWidget.NormalSprite = PlayerScript.PressedSprite;
        if (!p._isFallStart) p.PlayClip(p.MoveForward);
        p._isOnPressRelese = true;
    }

    public void Release()
    {
        var p = _player;
        p.PushButtonWidget.NormalSprite = PlayerScript.UnpressedSprite;
        p._isOnPressRelese = false;
        p.PlayClip(p.Dropping);
    }

    public IEnumerator<Wait> Walk()
    {
        var p = _player;
        while (true)
        {
            yield return Wait.ForSeconds(PlayerScript.AnimationFrame);
            if (p._isMovestart)
            {
                p.Look.SpriteName = p.sp_Player1;
                yield break;
            }
            p.Look.SpriteName = p.int_anim != 0 ? p.sp_Player3 : p.sp_Player2;
            p.int_anim = p.int_anim != 0 ? 0 : 1;
        }
    }

    public void ShowFallLook()
    {
        var p = _player;
        p.Look.SpriteName = p.sp_Player4;
        p.Body.IsKinematic = false; // a falling player always falls, whatever held it before
        p.Body.GravityScale = FallGravityScale;
        p.obj_HangingRope.SetActive(true);
        p.obj_HangingRope.Position = new Vector3(PlayerScript.playerPosition_Current.X, PlayerScript.playerPosition_Start.Y, PlayerScript.playerPosition_Start.Z);
    }
}
