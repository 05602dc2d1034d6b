using System.Numerics;
using RopeDrop.Engine.Graphics;

namespace RopeDrop.Engine.Window;

/// <summary>
/// Fits the 800×480 design space into a window, keeping its shape: scaled as large as fits,
/// centred, with bars on the two sides that are left over. The offset sits on whole device
/// pixels so that edges stay sharp.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset)
{
    public static Letterbox Fit(float screenWidth, float screenHeight, float pixelRatio = 1f)
    {
        var scale = MathF.Max(1e-3f, MathF.Min(screenWidth / Camera2D.DesignWidth, screenHeight / Camera2D.DesignHeight));
        var x = (screenWidth - Camera2D.DesignWidth * scale) / 2;
        var y = (screenHeight - Camera2D.DesignHeight * scale) / 2;
        return new Letterbox(scale, new Vector2(MathF.Round(x * pixelRatio) / pixelRatio, MathF.Round(y * pixelRatio) / pixelRatio));
    }

    /// <summary>The design area in window units.</summary>
    public RectF Area => new(Offset.X, Offset.Y, Camera2D.DesignWidth * Scale, Camera2D.DesignHeight * Scale);

    public Vector2 DesignToScreen(Vector2 design) => Offset + design * Scale;

    public Vector2 ScreenToDesign(Vector2 screen) => (screen - Offset) / Scale;

    public RectF DesignToScreen(RectF r) => new(Offset.X + r.X * Scale, Offset.Y + r.Y * Scale, r.Width * Scale, r.Height * Scale);
}
