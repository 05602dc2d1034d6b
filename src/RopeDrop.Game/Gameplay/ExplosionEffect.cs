using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Widgets;

namespace RopeDrop.Game.Gameplay;

/// <summary>The explosion's text: a widget kept over the burst's place in the world.</summary>
public sealed class ExplosionEffect : Behaviour
{
    public UILabel Text { get; set; } = null!;

    protected override void Awake() => PinText();

    protected override void Update() => PinText();

    private void PinText()
    {
        var p = GameObject.Position;
        var design = Runtime.Camera.WorldToDesign(new Vector2(p.X, p.Y));
        Text.GameObject.Position = new Vector3(design, 0);
    }
}
