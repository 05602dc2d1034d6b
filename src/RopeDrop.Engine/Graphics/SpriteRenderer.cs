using System.Numerics;

namespace RopeDrop.Engine.Graphics;

/// <summary>Draws a sprite of the atlas, chosen by name, centred on its object in the world.</summary>
public sealed class SpriteRenderer : DrawnComponent
{
    private string? _spriteName;
    private int _order;

    public string? SpriteName
    {
        get => _spriteName;
        set { _spriteName = value; Sprite = null; }
    }

    internal Sprite? Sprite { get; set; }
    /// <summary>Draw order: higher draws later (on top).</summary>
    public int Order
    {
        get => _order;
        set { if (_order != value) { _order = value; if (IsRegistered) Runtime.Drawing.MarkRendererOrderDirty(); } }
    }

    public Color32 Tint { get; set; } = Color32.White;
    public bool FlipX { get; set; }
    public bool Visible { get; set; } = true;
    /// <summary>Size in world units; when unset, the sprite's pixels divided by its pixels per unit.</summary>
    public Vector2? Size { get; set; }

    internal override void Register(DrawSystem drawing) => drawing.Register(this);
    internal override void Unregister(DrawSystem drawing) => drawing.Unregister(this);
}
