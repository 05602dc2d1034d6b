using System.Numerics;

namespace RopeDrop.Engine.Graphics;

/// <summary>The orthographic world camera: maps world units (y up) to design pixels (y down).</summary>
public sealed class Camera2D
{
    public const float DesignWidth = 800f;
    public const float DesignHeight = 480f;

    /// <summary>World point shown at the middle of the screen.</summary>
    public Vector2 Center { get; set; } = Vector2.Zero;
    /// <summary>Half the visible height in world units.</summary>
    public float HalfHeight { get; set; } = 5f;
    public Color32 Background { get; set; } = Color32.FromHex(0x87CEEB);

    public float PixelsPerUnit => DesignHeight / (2 * HalfHeight);

    public Vector2 WorldToDesign(Vector2 world)
        => new((world.X - Center.X) * PixelsPerUnit + DesignWidth / 2, DesignHeight / 2 - (world.Y - Center.Y) * PixelsPerUnit);

    public Vector2 DesignToWorld(Vector2 design)
        => new((design.X - DesignWidth / 2) / PixelsPerUnit + Center.X, (DesignHeight / 2 - design.Y) / PixelsPerUnit + Center.Y);
}
