using RopeDrop.Engine.Window;

namespace RopeDrop.Engine.Tests.Window;

/// <summary>An outline is its glyph grown evenly on every side, round and anti-aliased at the edge.</summary>
public sealed class OutlineTests
{
    [Theory]
    [InlineData(1, 149)]
    [InlineData(3, 0)]
    [InlineData(6, 0)]
    public void A_dot_grows_into_a_round_disc_of_the_outline_radius(int radius, int corner)
    {
        var size = radius * 2 + 1;
        var grown = new byte[size * size];
        GlyphAtlas.Dilate([255], 1, 1, radius, grown);

        byte At(int dx, int dy) => grown[(radius + dy) * size + radius + dx];
        Assert.Equal(255, At(0, 0));
        foreach (var (dx, dy) in new[] { (radius, 0), (-radius, 0), (0, radius), (0, -radius) })
            Assert.Equal(255, At(dx, dy));
        // The square's corners lie (mostly) outside the circle.
        Assert.Equal(corner, At(radius, radius));
        var diagonal = (int)MathF.Round(radius * 0.7071f);
        Assert.InRange(At(diagonal, diagonal), 1, 255);
        // Symmetric on every side.
        for (var dy = -radius; dy <= radius; dy++)
            for (var dx = -radius; dx <= radius; dx++)
                Assert.Equal(At(dx, dy), At(-dy, dx));
    }

    [Fact]
    public void Growing_keeps_the_strongest_coverage_and_never_thins_the_glyph()
    {
        // A 3×2 glyph with a soft pixel: every pixel stays at least as covered, offset by the radius.
        byte[] glyph = [255, 100, 0, 0, 40, 255];
        var grown = new byte[5 * 4];
        GlyphAtlas.Dilate(glyph, 3, 2, 1, grown);
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 3; x++)
                Assert.True(grown[(y + 1) * 5 + x + 1] >= glyph[y * 3 + x]);
        Assert.Equal(255, grown[1 * 5 + 2]); // next to the full pixel at (0,0)
    }
}
