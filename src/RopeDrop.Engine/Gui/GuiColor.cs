namespace RopeDrop.Engine.Gui;

/// <summary>The immediate-mode GUI's tint: components from 0 to 1; larger values draw as 1.</summary>
public readonly record struct GuiColor(float R, float G, float B, float A)
{
    public static readonly GuiColor White = new(1, 1, 1, 1);

    internal Graphics.Color32 ToColor32() => new(Byte(R), Byte(G), Byte(B), Byte(A));

    private static byte Byte(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
