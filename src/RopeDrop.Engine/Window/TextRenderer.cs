using System.Numerics;
using Raylib_cs;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Text;

namespace RopeDrop.Engine.Window;

/// <summary>
/// Draws text with the shipped font. Each text is rasterised at the device-pixel size it is
/// shown at (one glyph atlas per size, made on first use, dropped when unused for a while), and
/// glyphs land on whole device pixels, so text is sharp at every size and on high-DPI screens.
/// A codepoint seen for the first time is added to the atlas before the text is drawn, so any
/// text, such as player names from the leaderboard, renders from its first frame.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    public const string FontFile = "Assets/RopeDropSans-Bold.ttf";

    // Tuning.
    private const int MinRasterSize = 6;            // px (font height): smaller text is not readable anyway
    private const int MaxRasterSize = 320;          // px: larger text scales the biggest glyphs up
    private const int AtlasIdleFrames = 600;        // an atlas unused this long (a size left behind by a resize) is freed
    private const int EvictionPeriodFrames = 120;
    private const float ShadowOffsetPerEm = 0.07f;
    private const float OutlineWidthPerEm = 0.07f;
    private const int MaxOutlineWidth = 6;          // device px

    private readonly Dictionary<int, GlyphAtlas> _atlases = new();
    private readonly List<int> _idle = new();
    private readonly List<int> _missing = new();
    private readonly TextLayout _layout = new();
    private long _frame;

    public TextRenderer(FontFace face) => Face = face;

    public FontFace Face { get; }

    public static FontFace LoadShippedFont() => FontFace.Load(Path.Combine(AppContext.BaseDirectory, FontFile));

    /// <summary>How many glyph pictures are rasterised, over all sizes (for tests).</summary>
    public int RasterisedGlyphCount
    {
        get
        {
            var n = 0;
            foreach (var atlas in _atlases.Values) n += atlas.GlyphCount;
            return n;
        }
    }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % EvictionPeriodFrames != 0) return;
        _idle.Clear();
        foreach (var (size, atlas) in _atlases)
            if (_frame - atlas.LastUsedFrame > AtlasIdleFrames) _idle.Add(size);
        foreach (var size in _idle)
        {
            _atlases[size].Dispose();
            _atlases.Remove(size);
        }
    }

    /// <summary>Size of the text at <paramref name="size"/> units per em, broken at line feeds only.</summary>
    public Vector2 Measure(string text, float size)
    {
        _layout.Layout(Face, text, size, 0);
        return new Vector2(_layout.Width, size + (_layout.Lines.Count - 1) * size * TextLayout.LineSpacing);
    }

    /// <summary>Draws text in window units; <paramref name="pixelRatio"/> is device pixels per window unit.</summary>
    public void Draw(string text, RectF bounds, float size, float pixelRatio, Color32 color, TextAlign align, bool wrap, TextEffect effect)
    {
        if (text.Length == 0 || size <= 0 || color.A == 0) return;
        var emPixels = size * pixelRatio;
        var rasterSize = Math.Clamp((int)MathF.Round(emPixels * Face.RasterUnitsPerEm), MinRasterSize, MaxRasterSize);
        var rasterEm = rasterSize / Face.RasterUnitsPerEm;
        // Within the raster range the size snaps to the rasterised one, so glyphs are drawn 1:1.
        var clamped = MathF.Abs(rasterEm - emPixels) > 1f;
        var em = clamped ? size : rasterEm / pixelRatio;
        var glyphScale = clamped ? emPixels / rasterEm : 1f;

        var atlas = AtlasFor(rasterSize);
        _layout.Layout(Face, text, em, wrap ? bounds.Width : 0);
        var outline = effect.Kind == TextEffectKind.Outline && effect.Color.A > 0
            ? Math.Clamp((int)MathF.Round(rasterEm * OutlineWidthPerEm), 1, MaxOutlineWidth)
            : 0;
        AddMissingGlyphs(atlas, text, outline);

        var pass = new TextPass(this, atlas, text, bounds, align, em, pixelRatio, glyphScale);
        var effectColor = effect.Color.WithAlpha((byte)(effect.Color.A * color.A / 255));
        if (outline > 0) pass.Draw(Vector2.Zero, effectColor, outline);
        else if (effect.Kind == TextEffectKind.Shadow && effectColor.A > 0)
        {
            var d = MathF.Max(1f, MathF.Round(emPixels * ShadowOffsetPerEm));
            pass.Draw(new Vector2(d, d), effectColor, 0);
        }
        pass.Draw(Vector2.Zero, color, 0);
    }

    private GlyphAtlas AtlasFor(int rasterSize)
    {
        if (!_atlases.TryGetValue(rasterSize, out var atlas))
        {
            atlas = new GlyphAtlas(Face, rasterSize);
            _atlases.Add(rasterSize, atlas);
        }
        atlas.LastUsedFrame = _frame;
        return atlas;
    }

    private void AddMissingGlyphs(GlyphAtlas atlas, string text, int outline)
    {
        _missing.Clear();
        for (var i = 0; i < text.Length;)
        {
            var drawn = Face.Substitute(LineBreakRules.CodepointAt(text, i, out var n));
            i += n;
            if (drawn >= 0 && !atlas.Contains(drawn, outline) && !_missing.Contains(drawn)) _missing.Add(drawn);
        }
        atlas.Add(_missing, outline);
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values) atlas.Dispose();
        _atlases.Clear();
    }

    /// <summary>One drawing of a laid-out text, repeated for its outline or shadow.</summary>
    private readonly ref struct TextPass(TextRenderer owner, GlyphAtlas atlas, string text, RectF bounds, TextAlign align, float em, float pixelRatio, float glyphScale)
    {
        /// <summary>Draws the glyphs, or their outlines of <paramref name="outline"/> pixels, moved by whole device pixels.</summary>
        public void Draw(Vector2 offsetPixels, Color32 color, int outline)
        {
            var face = owner.Face;
            var layout = owner._layout;
            var lines = layout.Lines;
            var lineHeight = em * TextLayout.LineSpacing;
            var capHeight = face.CapHeight * em;
            var block = (lines.Count - 1) * lineHeight + capHeight;
            var firstBaseline = bounds.Y + (bounds.Height - block) / 2 + capHeight;
            // The rasteriser measures glyph tops from a line top this many whole pixels above the baseline.
            var lineTop = (int)(face.RasterAscent * atlas.RasterSize / face.RasterUnitsPerEm);
            var tint = new Color(color.R, color.G, color.B, color.A);
            for (var l = 0; l < lines.Count; l++)
            {
                var line = lines[l];
                var x = align switch
                {
                    TextAlign.Left => bounds.X,
                    TextAlign.Right => bounds.Right - line.Width,
                    _ => bounds.X + (bounds.Width - line.Width) / 2,
                };
                var baseline = MathF.Round((firstBaseline + l * lineHeight) * pixelRatio + offsetPixels.Y);
                var end = line.Start + line.Length;
                for (var i = line.Start; i < end;)
                {
                    var cp = LineBreakRules.CodepointAt(text, i, out var n);
                    i += n;
                    var drawn = face.Substitute(cp);
                    if (drawn < 0) continue;
                    if (atlas.TryGet(drawn, outline, out var glyph) && !glyph.IsEmpty)
                    {
                        var left = MathF.Round(x * pixelRatio + offsetPixels.X) + glyph.OffsetX * glyphScale;
                        var top = baseline + (glyph.OffsetY - lineTop) * glyphScale;
                        var dest = new Rectangle(left / pixelRatio, top / pixelRatio,
                            glyph.Source.Width * glyphScale / pixelRatio, glyph.Source.Height * glyphScale / pixelRatio);
                        Raylib.DrawTexturePro(atlas.Page(glyph.Page), glyph.Source, dest, Vector2.Zero, 0f, tint);
                    }
                    x += layout.AdvanceOf(cp);
                }
            }
        }
    }
}
