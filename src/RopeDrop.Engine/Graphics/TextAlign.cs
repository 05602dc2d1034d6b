/*
 * Names the horizontal placement of text within its bounds.
 */
namespace RopeDrop.Engine.Graphics;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
