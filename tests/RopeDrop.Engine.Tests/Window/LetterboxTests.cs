using System.Numerics;
using RopeDrop.Engine.Window;

namespace RopeDrop.Engine.Tests.Window;

/// <summary>The design space fits any window shape, centred, and pointer positions map back exactly.</summary>
public sealed class LetterboxTests
{
    public static TheoryData<float, float, float, float, float, float> Windows => new()
    {
        // window width, height, pixel ratio → scale, origin x, y (window units)
        { 800, 480, 1, 1, 0, 0 },
        { 1600, 960, 1, 2, 0, 0 },
        { 1000, 480, 1, 1, 100, 0 },      // wider: bars left and right
        { 800, 600, 1, 1, 0, 60 },        // taller: bars top and bottom
        { 1280, 800, 1, 1.6f, 0, 16 },
        { 1001, 480, 1, 1, 100.5f, 0 },   // odd leftover: the offset stays on a device pixel
        { 1001, 480, 2, 1, 100.5f, 0 },   // on a 2× screen half a window unit is a whole device pixel
        { 1003, 480, 1, 1, 102, 0 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Fits_the_design_centred_with_bars_on_the_leftover_sides(float width, float height, float ratio, float scale, float x, float y)
    {
        var box = Letterbox.Fit(width, height, ratio);
        Assert.Equal(scale, box.Scale, 4);
        var expectedX = ratio == 1 ? MathF.Round(x) : x;
        Assert.Equal(new Vector2(expectedX, y), box.Offset);
        Assert.Equal(new Vector2(expectedX, y), box.DesignToScreen(Vector2.Zero));
        Assert.True(box.Area.Right <= width + 0.5f && box.Area.Bottom <= height + 0.5f, "the design area leaves the window");
    }

    [Fact]
    public void Pointer_positions_map_back_to_the_design_point_they_show()
    {
        var box = Letterbox.Fit(1200, 600);
        foreach (var design in new[] { Vector2.Zero, new Vector2(800, 480), new Vector2(123.5f, 321.25f) })
        {
            var back = box.ScreenToDesign(box.DesignToScreen(design));
            Assert.Equal(design.X, back.X, 3);
            Assert.Equal(design.Y, back.Y, 3);
        }
        // A click in the bar lands outside the design space, where no widget is.
        Assert.True(box.ScreenToDesign(new Vector2(5, 300)).X < 0);
    }
}
