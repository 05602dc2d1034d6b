/*
 * Holds two lists, one of sprite renderers and one of widgets, that components join and leave
 * through Register and Unregister. Changes that can upset the order only set a dirty flag, and the
 * sort waits until a frame is drawn or Widgets is read. A frame calls DrawWorldAndWidgets first
 * and DrawOverlays last; the second call does not sort but relies on the order the first one left.
 */
using System.Numerics;
using RopeDrop.Engine.Widgets;

namespace RopeDrop.Engine.Graphics;

/// <summary>
/// Keeps the world's sprite renderers and the widgets in draw order and draws a frame:
/// world, widgets, immediate-mode GUI (drawn by the caller between the two calls), overlays.
/// The orders are kept sorted in place, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawSystem
{
    private readonly List<SpriteRenderer> _renderers = new();
    private readonly List<Widget> _widgets = new();
    private bool _renderersDirty;
    private bool _widgetsDirty;

    public IReadOnlyList<Widget> Widgets
    {
        // Hands out the live list in draw order, not a copy, so it changes as widgets come and go.
        get { SortIfDirty(); return _widgets; }
    }

    internal void Register(SpriteRenderer renderer)
    {
        _renderers.Add(renderer);
        _renderersDirty = true;
    }

    /// <summary>
    /// Removing an entry leaves the rest in order, so no dirty flag is needed.
    /// </summary>
    internal void Unregister(SpriteRenderer renderer) => _renderers.Remove(renderer);

    internal void Register(Widget widget)
    {
        _widgets.Add(widget);
        _widgetsDirty = true;
    }

    internal void Unregister(Widget widget) => _widgets.Remove(widget);

    internal void MarkWidgetOrderDirty() => _widgetsDirty = true;

    internal void MarkRendererOrderDirty() => _renderersDirty = true;

    private void SortIfDirty()
    {
        if (_widgetsDirty) { _widgets.Sort(WidgetOrder.Instance); _widgetsDirty = false; }
        if (_renderersDirty) { _renderers.Sort(RendererOrder.Instance); _renderersDirty = false; }
    }

    internal void DrawWorldAndWidgets(IRenderer renderer, Camera2D camera, SpriteLibrary sprites)
    {
        SortIfDirty();
        renderer.SetSpace(DrawSpace.Design);
        renderer.DrawRect(new RectF(0, 0, Camera2D.DesignWidth, Camera2D.DesignHeight), camera.Background);
        var ppu = camera.PixelsPerUnit;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.Visible || !r.GameObject.ActiveInHierarchy) continue;
            // The found sprite is cached on the renderer, and setting SpriteName clears it. A name
            // that is not found stays null and is looked up again on the next frame.
            r.Sprite ??= sprites.Find(r.SpriteName);
            if (r.Sprite is null) continue;
            var p = r.GameObject.Position;
            var scale = r.GameObject.LossyScale;
            var size = r.Size ?? new Vector2(r.Sprite.Width / r.Sprite.PixelsPerUnit, r.Sprite.Height / r.Sprite.PixelsPerUnit);
            var centre = camera.WorldToDesign(new Vector2(p.X, p.Y));
            // Abs keeps the size positive under a negative scale, so only FlipX mirrors the
            // picture. With a half height of 5 there are 48 design pixels per unit, so a 200-pixel
            // sprite at 100 pixels per unit is 2 units, or 96 design pixels, wide.
            var px = new Vector2(size.X * MathF.Abs(scale.X) * ppu, size.Y * MathF.Abs(scale.Y) * ppu);
            renderer.DrawSprite(r.Sprite, RectF.FromCenter(centre, px), r.Tint, 1f, r.FlipX);
        }
        DrawWidgets(renderer, sprites, overlay: false);
    }

    internal void DrawOverlays(IRenderer renderer, SpriteLibrary sprites)
    {
        // The space is set again because GUI code drawn since the world pass may have switched it.
        renderer.SetSpace(DrawSpace.Design);
        DrawWidgets(renderer, sprites, overlay: true);
    }

    private void DrawWidgets(IRenderer renderer, SpriteLibrary sprites, bool overlay)
    {
        for (var i = 0; i < _widgets.Count; i++)
        {
            var w = _widgets[i];
            if (w.Overlay != overlay || !w.GameObject.ActiveInHierarchy) continue;
            w.Draw(renderer, sprites);
        }
    }

    private sealed class WidgetOrder : IComparer<Widget>
    {
        public static readonly WidgetOrder Instance = new();
        public int Compare(Widget? a, Widget? b)
        {
            // False sorts before true, so overlays come after the other widgets, then higher
            // depths come later. List.Sort is not stable, so the object's Sequence settles ties
            // and keeps equal depths from swapping places between sorts.
            var c = a!.Overlay.CompareTo(b!.Overlay);
            if (c != 0) return c;
            c = a.Depth.CompareTo(b.Depth);
            return c != 0 ? c : a.GameObject.Sequence.CompareTo(b.GameObject.Sequence);
        }
    }

    private sealed class RendererOrder : IComparer<SpriteRenderer>
    {
        public static readonly RendererOrder Instance = new();
        public int Compare(SpriteRenderer? a, SpriteRenderer? b)
        {
            var c = a!.Order.CompareTo(b!.Order);
            return c != 0 ? c : a.GameObject.Sequence.CompareTo(b.GameObject.Sequence);
        }
    }
}
