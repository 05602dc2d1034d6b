/*
 * Stores a corner and a size, and computes edges, centre and hit tests from them on demand.
 */
using System.Numerics;

namespace RopeDrop.Engine.Graphics;

/// <summary>A rectangle in pixels, origin top left, y down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>
    /// The right and bottom edges are outside: X 10 with Width 5 accepts 10 but not 15, and a zero
    /// size contains nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public static RectF FromCenter(Vector2 center, Vector2 size) => new(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
}
