/*
 * Tells apart plain text, text with a shadow and outlined text.
 */
namespace RopeDrop.Engine.Graphics;

public enum TextEffectKind
{
    None,
    Shadow,
    Outline,
}
