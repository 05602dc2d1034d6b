using System.Numerics;
using RopeDrop.Engine.Routines;
using RopeDrop.Game.Art.Play;

namespace RopeDrop.Game.Gameplay;

/// <summary>
/// The player controller's travel: the push button's press and release, the step along the
/// rope while it is held, and the fall when it is let go.
/// </summary>
public sealed partial class PlayerScript
{
    private const float FallGravityScale = 2f;       // times the world's gravity

    private void TravelStep(float dt)
    {
        _body.IsKinematic = false;
        _isFallStart = true;
        var room = PlayLayout.TravelEndX - obj_Player.Position.X;
        if (room <= 0)
        {
            // At the edge: hang there until let go.
            StopRoutine(nameof(PlayerAnim));
            _look.SpriteName = sp_Player1;
            return;
        }
        obj_Player.Translate(new Vector3(MathF.Min(ft_Random * dt, room), 0, 0));
        if (!IsRoutineRunning(nameof(PlayerAnim))) StartRoutine(nameof(PlayerAnim), PlayerAnim());
    }

    public void testOnPress()
    {
        _holdSpentOnScroll = false;
        _pushButton.NormalSprite = PressedSprite;
        if (!_isFallStart) PlayClip(MoveForward);
        _isOnPressRelese = true;
    }

    public void testOnRelease()
    {
        _pushButton.NormalSprite = UnpressedSprite;
        _isOnPressRelese = false;
        PlayClip(Dropping);
    }

    public IEnumerator<Wait> PlayerAnim()
    {
        while (true)
        {
            yield return Wait.ForSeconds(AnimationFrame);
            if (_isMovestart)
            {
                _look.SpriteName = sp_Player1;
                yield break;
            }
            _look.SpriteName = int_anim != 0 ? sp_Player3 : sp_Player2;
            int_anim = int_anim != 0 ? 0 : 1;
        }
    }

    public IEnumerator<Wait> _iwatiScreenlock()
    {
        yield return Wait.ForSeconds(AnimationFrame);
        ShowFallLook();
    }

    private void ShowFallLook()
    {
        _look.SpriteName = sp_Player4;
        _body.IsKinematic = false; // a falling player always falls, whatever held it before
        _body.GravityScale = FallGravityScale;
        obj_HangingRope.SetActive(true);
        obj_HangingRope.Position = new Vector3(playerPosition_Current.X, playerPosition_Start.Y, playerPosition_Start.Z);
    }
}
