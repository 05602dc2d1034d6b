using System.Runtime.InteropServices;
using Raylib_cs;
using RopeDrop.Engine.Text;

namespace RopeDrop.Engine.Window;

/// <summary>
/// Glyph pictures of one pixel size, rasterised on first use and packed into texture pages
/// (rows of glyphs, a new page when one is full). Text is drawn at the exact pixel size it was
/// rasterised at, so it is anti-aliased and sharp at every size. Outlined text also keeps each
/// glyph's outline: the glyph grown by the outline's width, drawn once beneath it, so that a
/// translucent outline stays even.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private const int Padding = 1;

    private readonly FontFace _face;
    private readonly Dictionary<int, AtlasGlyph> _glyphs = new();
    private readonly List<Texture2D> _pages = new();
    private readonly int _maxPageSize;
    private int _pageSize;
    private byte[] _coverage = new byte[64 * 64];
    private byte[] _pixels = new byte[64 * 64 * 2];
    private int _shelfX, _shelfY, _shelfHeight;

    public GlyphAtlas(FontFace face, int rasterSize)
    {
        _face = face;
        RasterSize = rasterSize;
        // Big glyphs get big pages so that a page holds a useful number of them. Most sizes show a
        // few words only: the first page holds about sixteen glyphs, each further page twice as many.
        _maxPageSize = Math.Clamp((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(rasterSize * 16)), 256, 2048);
        _pageSize = Math.Clamp((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(rasterSize * 4)), 128, _maxPageSize) / 2;
    }

    /// <summary>The rasteriser's size: the font's ascent-to-descent height in pixels.</summary>
    public int RasterSize { get; }
    public long LastUsedFrame { get; set; }
    /// <summary>Glyph pictures stored, outlines included.</summary>
    public int GlyphCount => _glyphs.Count;

    /// <summary>The glyph of a codepoint, or with <paramref name="outline"/> above 0 its outline of that many pixels.</summary>
    public bool TryGet(int codepoint, int outline, out AtlasGlyph glyph) => _glyphs.TryGetValue(Key(codepoint, outline), out glyph);

    public bool Contains(int codepoint, int outline)
        => _glyphs.ContainsKey(codepoint) && (outline == 0 || _glyphs.ContainsKey(Key(codepoint, outline)));

    public Texture2D Page(int index) => _pages[index];

    private static int Key(int codepoint, int outline) => codepoint | (outline << 21); // codepoints take 21 bits

    /// <summary>Rasterises the codepoints (in one call to the rasteriser) and stores the glyphs, and
    /// their outlines when <paramref name="outline"/> is above 0, that are not stored yet.</summary>
    public void Add(List<int> codepoints, int outline)
    {
        if (codepoints.Count == 0) return;
        var wanted = CollectionsMarshal.AsSpan(codepoints);
        var data = _face.Data;
        GlyphInfo* infos;
        fixed (byte* file = data)
        fixed (int* cps = wanted)
            infos = Raylib.LoadFontData(file, data.Length, RasterSize, cps, wanted.Length, FontType.Default);
        if (infos == null)
        {
            // The rasteriser refused the font; remember the glyphs as empty rather than retrying each frame.
            foreach (var cp in wanted) _glyphs[cp] = _glyphs[Key(cp, outline)] = default;
            return;
        }
        try
        {
            for (var i = 0; i < wanted.Length; i++)
            {
                var cp = wanted[i];
                if (!_glyphs.ContainsKey(cp)) Store(cp, 0, infos[i]);
                if (outline > 0 && !_glyphs.ContainsKey(Key(cp, outline))) Store(cp, outline, infos[i]);
            }
        }
        finally
        {
            Raylib.UnloadFontData(infos, wanted.Length);
        }
    }

    private void Store(int codepoint, int outline, GlyphInfo info)
    {
        var image = info.Image;
        var key = Key(codepoint, outline);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0 || LineBreakRules.IsSpace(codepoint))
        {
            _glyphs[key] = default;
            return;
        }
        int width = image.Width + outline * 2, height = image.Height + outline * 2, area = width * height;
        if (_coverage.Length < area) _coverage = new byte[area];
        if (_pixels.Length < area * 2) _pixels = new byte[area * 2];
        var coverage = _coverage.AsSpan(0, area);
        var glyph = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
        if (outline == 0) glyph.CopyTo(coverage);
        else Dilate(glyph, image.Width, image.Height, outline, coverage);
        // Grey-alpha: white glyphs whose coverage is their alpha, so tinting colours them.
        for (var p = 0; p < area; p++)
        {
            _pixels[p * 2] = 255;
            _pixels[p * 2 + 1] = coverage[p];
        }
        var (page, x, y) = Reserve(width + Padding * 2, height + Padding * 2);
        var source = new Rectangle(x + Padding, y + Padding, width, height);
        fixed (byte* pixels = _pixels) Raylib.UpdateTextureRec(_pages[page], source, pixels);
        _glyphs[key] = new AtlasGlyph(page, source, info.OffsetX - outline, info.OffsetY - outline);
    }

    /// <summary>Grows a coverage picture by <paramref name="radius"/> pixels on every side, with a round, anti-aliased edge.</summary>
    internal static void Dilate(ReadOnlySpan<byte> source, int width, int height, int radius, Span<byte> target)
    {
        target.Clear();
        var targetWidth = width + radius * 2;
        for (var dy = -radius; dy <= radius; dy++)
            for (var dx = -radius; dx <= radius; dx++)
            {
                // How much of a pixel at this distance the grown edge still covers: the source pixel
                // reaches half a pixel from its centre, its grown disc radius + 0.5, the target pixel half a pixel more.
                var weight = Math.Clamp(radius + 1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (weight <= 0f) continue;
                for (var y = 0; y < height; y++)
                {
                    var row = (y + radius + dy) * targetWidth + radius + dx;
                    for (var x = 0; x < width; x++)
                    {
                        var c = (byte)(source[y * width + x] * weight);
                        if (c > target[row + x]) target[row + x] = c;
                    }
                }
            }
    }

    private (int Page, int X, int Y) Reserve(int width, int height)
    {
        if (_pages.Count == 0) NewPage();
        if (_shelfX + width > _pageSize)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + height > _pageSize) NewPage();
        var at = (_pages.Count - 1, _shelfX, _shelfY);
        _shelfX += width;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return at;
    }

    private void NewPage()
    {
        _pageSize = Math.Min(_pageSize * 2, _maxPageSize);
        var bytes = _pageSize * _pageSize * 2;
        var blank = NativeMemory.AllocZeroed((nuint)bytes);
        try
        {
            var image = new Image { Data = blank, Width = _pageSize, Height = _pageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            _pages.Add(texture);
        }
        finally
        {
            NativeMemory.Free(blank);
        }
        _shelfX = _shelfY = _shelfHeight = 0;
    }

    public void Dispose()
    {
        foreach (var page in _pages) Raylib.UnloadTexture(page);
        _pages.Clear();
        _glyphs.Clear();
    }
}
