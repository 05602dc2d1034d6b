using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Routines;

namespace RopeDrop.Engine.Bench;

/// <summary>
/// What a busy screen object does: a routine that flips its sprite every 0.1 s and a tween that
/// swings it back and forth, started again each time it lands.
/// </summary>
public sealed class BlinkingSprite : Behaviour
{
    public const float BlinkSeconds = 0.1f;
    public const float SwingSeconds = 0.5f;
    public const float SwingDistance = 0.8f;
    public const string SpriteOn = "bench_on";
    public const string SpriteOff = "bench_off";

    private SpriteRenderer _renderer = null!;
    private Vector3 _home;
    private bool _outward;

    protected override void Start()
    {
        _renderer = GameObject.GetRequiredComponent<SpriteRenderer>();
        _home = GameObject.LocalPosition;
        StartRoutine(nameof(Blink), Blink());
    }

    protected override void Update()
    {
        var tweens = Runtime.Tweens;
        if (tweens.IsTweening(GameObject)) return;
        _outward = !_outward;
        tweens.MoveTo(GameObject, _outward ? _home + new Vector3(SwingDistance, 0, 0) : _home, SwingSeconds);
    }

    private IEnumerator<Wait> Blink()
    {
        while (true)
        {
            yield return Wait.ForSeconds(BlinkSeconds);
            _renderer.FlipX = !_renderer.FlipX;
            _renderer.SpriteName = _renderer.FlipX ? SpriteOff : SpriteOn;
        }
    }
}
