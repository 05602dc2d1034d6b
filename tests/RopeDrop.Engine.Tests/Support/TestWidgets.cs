/*
 * Creates a positioned sprite object, at the root or under a parent, and makes a button by adding
 * UIButton to such a sprite.
 */
using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Widgets;

namespace RopeDrop.Engine.Tests.Support;

/// <summary>Builds widget objects at design-pixel positions.</summary>
public static class TestWidgets
{
    public static GameObject Sprite(GameRuntime runtime, string name, Vector2 centre, Vector2 size, int depth = 0, GameObject? parent = null)
    {
        var go = parent is null ? runtime.CreateObject(name) : parent.CreateChild(name);
        // With a parent, centre is an offset from it: (60, 100) under an unscaled panel at (400,
        // 240) lands at (460, 340).
        go.LocalPosition = new Vector3(centre, 0);
        go.AddComponent<UISprite>(s => { s.Width = size.X; s.Height = size.Y; s.Depth = depth; });
        return go;
    }

    public static UIButton Button(GameRuntime runtime, string name, Vector2 centre, Vector2 size, int depth = 0, GameObject? parent = null)
        => Sprite(runtime, name, centre, size, depth, parent).AddComponent<UIButton>();
}
