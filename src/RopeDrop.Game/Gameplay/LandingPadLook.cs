using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Physics;

namespace RopeDrop.Game.Gameplay;

/// <summary>Dims a landing pad and its badge while its collider is off, so a used pad reads as used.</summary>
public sealed class LandingPadLook : Behaviour
{
    private static readonly Color32 Used = new(175, 175, 175);

    public SpriteRenderer Pad { get; set; } = null!;
    public SpriteRenderer Badge { get; set; } = null!;
    private BoxCollider2D _collider = null!;
    private bool _shownEnabled = true;

    protected override void Awake() => _collider = GameObject.GetRequiredComponent<BoxCollider2D>();

    protected override void Update()
    {
        if (_collider.Enabled == _shownEnabled) return;
        _shownEnabled = _collider.Enabled;
        var tint = _shownEnabled ? Color32.White : Used;
        Pad.Tint = tint;
        Badge.Tint = tint;
    }
}
