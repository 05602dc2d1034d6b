using Raylib_cs;

namespace RopeDrop.Engine.Window;

/// <summary>Where a glyph's picture is in an atlas and where it sits relative to the pen: offsets in
/// pixels from the pen's x and from the rasteriser's line top. An empty source means nothing to draw.</summary>
internal readonly record struct AtlasGlyph(int Page, Rectangle Source, int OffsetX, int OffsetY)
{
    public bool IsEmpty => Source.Width <= 0;
}
