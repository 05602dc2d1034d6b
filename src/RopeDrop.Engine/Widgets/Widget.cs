using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;

namespace RopeDrop.Engine.Widgets;

/// <summary>
/// A 2D widget: a rectangle in design pixels centred on its object's scene position.
/// Widgets draw after the world, in order of (overlay, depth, creation); overlay widgets draw
/// after the immediate-mode GUI, for the platform's views (banners, full-screen ads, splash).
/// </summary>
public abstract class Widget : DrawnComponent
{
    private int _depth;
    private bool _overlay;

    public float Width { get; set; }
    public float Height { get; set; }
    public Color32 Color { get; set; } = Color32.White;

    public int Depth
    {
        get => _depth;
        set { if (_depth != value) { _depth = value; if (IsAttached) Runtime.Drawing.MarkWidgetOrderDirty(); } }
    }

    public bool Overlay
    {
        get => _overlay;
        set { if (_overlay != value) { _overlay = value; if (IsAttached) Runtime.Drawing.MarkWidgetOrderDirty(); } }
    }

    /// <summary>Swallows pointer presses inside it even without a button (a modal backdrop).</summary>
    public bool BlocksPointer { get; set; }

    public bool IsShown => GameObject.ActiveInHierarchy;

    public RectF Rect
    {
        get
        {
            var p = GameObject.Position;
            var s = GameObject.LossyScale;
            return RectF.FromCenter(new Vector2(p.X, p.Y), new Vector2(Width * MathF.Abs(s.X), Height * MathF.Abs(s.Y)));
        }
    }

    internal abstract void Draw(IRenderer renderer, SpriteLibrary sprites);

    internal override void Register(DrawSystem drawing) => drawing.Register(this);
    internal override void Unregister(DrawSystem drawing) => drawing.Unregister(this);
}
