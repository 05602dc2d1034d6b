using RopeDrop.Engine.Graphics;
using RopeDrop.Game.Art.Painting;

namespace RopeDrop.Game.Tests.Art.Painting;

/// <summary>
/// The painter replays its shapes a band of rows at a time when a sprite's pixels are first used:
/// nothing may show where one band meets the next.
/// </summary>
public sealed class CanvasTests
{
    private const int Size = 40; // taller than two bands

    private static Color32 At(Sprite s, int x, int y)
    {
        var i = (y * s.Width + x) * 4;
        return new Color32(s.Pixels[i], s.Pixels[i + 1], s.Pixels[i + 2], s.Pixels[i + 3]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_circle_across_several_bands_is_the_same_upside_down(int supersample)
    {
        var s = new Canvas(Size, Size, supersample).FillCircle(20, 20, 18, Color32.White).ToSprite("disc");

        for (var y = 0; y < Size / 2; y++)
            for (var x = 0; x < Size; x++)
                Assert.Equal(At(s, x, y), At(s, x, Size - 1 - y));
        Assert.Equal(255, At(s, 20, 20).A);
        Assert.Equal(0, At(s, 0, 0).A);
    }

    [Fact]
    public void Shapes_blend_in_the_order_painted_and_a_gradient_runs_on_over_band_edges()
    {
        var red = new Color32(255, 0, 0, 255);
        var s = new Canvas(Size, Size)
            .FillGradient(0, 0, Size, Size, Color32.Black, Color32.White)
            .FillRect(0, 10, 10, 20, red)
            .FillRect(0, 10, 10, 20, new Color32(0, 0, 255, 128))
            .ToSprite("layers");

        for (var y = 1; y < Size; y++) Assert.True(At(s, 30, y).R > At(s, 30, y - 1).R, $"the gradient does not grow at row {y}");
        var over = At(s, 5, 10);
        Assert.True(over.B > 100 && over.R > 100 && over.G == 0, $"the blue does not lie over the red: {over}");
        for (var y = 10; y < 30; y++) Assert.Equal(over, At(s, 5, y));
        Assert.NotEqual(over, At(s, 5, 9));
    }

    [Fact]
    public void A_canvas_made_into_a_sprite_is_painted_when_its_pixels_are_used_and_takes_no_more_shapes()
    {
        var canvas = new Canvas(Size, Size).FillRect(0, 0, Size, Size, Color32.White);
        var s = canvas.ToSprite("later", border: (4, 4, 4, 4));
        Assert.False(s.IsPainted);
        Assert.Equal((Size, Size, (4, 4, 4, 4)), (s.Width, s.Height, s.Border));

        // A shape added now would show in a picture already handed out.
        Assert.Throws<InvalidOperationException>(() => canvas.FillCircle(20, 20, 5, Color32.Black));
        Assert.Equal(Color32.White, At(s, 20, 20));
        Assert.True(s.IsPainted);
    }
}
