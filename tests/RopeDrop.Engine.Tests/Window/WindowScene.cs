/*
 * Builds a fixed scene from public constants, so that the window tests compare screenshot pixels
 * with the very positions and colours used to draw them. Build adds two sprites generated in
 * memory, then creates the disc in world space and the panel and labels in design pixels. Changing
 * an area, colour or label row here therefore also moves what the tests look for.
 */
using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Widgets;

namespace RopeDrop.Engine.Tests.Window;

/// <summary>
/// A tiny scene for the window tests: a sky, a world sprite (an orange disc), a nine-slice panel
/// and one label per script, each in a row of its own so its pixels can be found.
/// </summary>
internal static class WindowScene
{
    public static readonly Color32 Sky = Color32.FromHex(0x3A7BD5);
    public static readonly Color32 Disc = Color32.FromHex(0xFF8A00);
    public static readonly Color32 Panel = Color32.FromHex(0x2E7D32);
    public static readonly Color32 TextColor = Color32.FromHex(0xFFF59D);

    /// <summary>The labels' texts and their rows (design pixels: centre y).</summary>
    public static readonly (string Name, string Text, float Y)[] Labels =
    [
        ("latin", "Récompenses! Ærø 123", 60),
        ("cyrillic", "Вы получили Награды!", 130),
        ("japanese", "あなたは受け取った 報酬！", 200),
        ("korean", "당신은 받았습니다 보상!", 270),
    ];

    /// <summary>
    /// LabelX is the left edge. Rows are 70 pixels apart and 56 high, which leaves 14 between them,
    /// so counting pixels in one row does not pick up its neighbour's text.
    /// </summary>
    public const float LabelX = 300, LabelWidth = 520, LabelHeight = 56, LabelSize = 36;
    public static readonly RectF DiscArea = new(60, 340, 120, 120);     // design pixels
    public static readonly RectF PanelArea = new(600, 340, 180, 100);

    public static void Build(GameRuntime runtime)
    {
        runtime.Camera.Background = Sky;
        runtime.Sprites.Add(MakeDisc());
        runtime.Sprites.Add(MakePanel());

        var disc = runtime.CreateObject("disc");
        // The disc is a world sprite, so its design centre (120, 400) is converted to world
        // coordinates and its pixel size is divided by PixelsPerUnit.
        disc.Position = new Vector3(runtime.Camera.DesignToWorld(DiscArea.Center), 0);
        disc.AddComponent<SpriteRenderer>(r => { r.SpriteName = "disc"; r.Size = new Vector2(DiscArea.Width, DiscArea.Height) / runtime.Camera.PixelsPerUnit; });

        var panel = runtime.CreateObject("panel");
        panel.Position = new Vector3(PanelArea.Center, 0);
        panel.AddComponent<UISprite>(s => { s.SpriteName = "panel"; s.Width = PanelArea.Width; s.Height = PanelArea.Height; });

        foreach (var (name, text, y) in Labels)
        {
            var go = runtime.CreateObject(name);
            // Objects are placed by their centre, so the left edge of 300 becomes 300 + 520 / 2 =
            // 560.
            go.Position = new Vector3(LabelX + LabelWidth / 2, y, 0);
            go.AddComponent<UILabel>(l =>
            {
                l.Text = text;
                l.Width = LabelWidth;
                l.Height = LabelHeight;
                l.FontSize = LabelSize;
                l.Align = TextAlign.Left;
                l.Color = TextColor;
                // The black outline supplies the dark pixels the screenshot test counts in each
                // row.
                l.Effect = TextEffect.Outline(Color32.Black);
            });
        }
    }

    private static Sprite MakeDisc()
    {
        const int size = 64;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Distance is measured from the pixel's middle: pixel (0, 0) is about 44.5 from
                // the centre (32, 32), beyond the radius of 32.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
                // Skipped pixels keep the array's zeros, which leaves the corners transparent and
                // lets the sky show through.
                if (d > size / 2f) continue;
                var i = (y * size + x) * 4;
                rgba[i] = Disc.R; rgba[i + 1] = Disc.G; rgba[i + 2] = Disc.B; rgba[i + 3] = 255;
            }
        return new Sprite("disc", size, size, rgba);
    }

    /// <summary>A 48×48 panel: a white 12-pixel frame around its colour, sliced at 16 pixels.</summary>
    private static Sprite MakePanel()
    {
        const int size = 48, frame = 12;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Columns and rows 0 to 11 and 36 to 47 form the white frame.
                var edge = x < frame || y < frame || x >= size - frame || y >= size - frame;
                var c = edge ? Color32.White : Panel;
                var i = (y * size + x) * 4;
                rgba[i] = c.R; rgba[i + 1] = c.G; rgba[i + 2] = c.B; rgba[i + 3] = 255;
            }
        // The border of 16 takes in the whole 12-pixel frame plus 4 pixels of panel colour, so the
        // stretched centre holds only panel colour and the frame keeps its width.
        return new Sprite("panel", size, size, rgba) { Border = (16, 16, 16, 16) };
    }
}
