using System.Runtime.InteropServices;
using Raylib_cs;

namespace RopeDrop.Engine.Window;

/// <summary>
/// Glyph pictures of one pixel size, rasterised on first use and packed into texture pages
/// (rows of glyphs, a new page when one is full). Text is drawn at the exact pixel size it was
/// rasterised at, so it is anti-aliased and sharp at every size.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private const int Padding = 1;

    private readonly FontFace _face;
    private readonly Dictionary<int, AtlasGlyph> _glyphs = new();
    private readonly List<Texture2D> _pages = new();
    private readonly int _pageSize;
    private byte[] _scratch = new byte[64 * 64 * 2];
    private int _shelfX, _shelfY, _shelfHeight;

    public GlyphAtlas(FontFace face, int rasterSize)
    {
        _face = face;
        RasterSize = rasterSize;
        // Big glyphs get big pages so that a page holds a useful number of them.
        _pageSize = Math.Clamp((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(rasterSize * 16)), 256, 2048);
    }

    /// <summary>The rasteriser's size: the font's ascent-to-descent height in pixels.</summary>
    public int RasterSize { get; }
    public long LastUsedFrame { get; set; }
    public int GlyphCount => _glyphs.Count;

    public bool TryGet(int codepoint, out AtlasGlyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    public Texture2D Page(int index) => _pages[index];

    public bool Contains(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>Rasterises the codepoints not yet in the atlas (all in one call to the rasteriser).</summary>
    public void Add(List<int> codepoints)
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
            foreach (var cp in wanted) _glyphs[cp] = default;
            return;
        }
        try
        {
            for (var i = 0; i < wanted.Length; i++) Store(wanted[i], infos[i]);
        }
        finally
        {
            Raylib.UnloadFontData(infos, wanted.Length);
        }
    }

    private void Store(int codepoint, GlyphInfo info)
    {
        var image = info.Image;
        if (image.Data == null || image.Width <= 0 || image.Height <= 0 || LineBreakRules.IsSpace(codepoint))
        {
            _glyphs[codepoint] = default;
            return;
        }
        var (page, x, y) = Reserve(image.Width + Padding * 2, image.Height + Padding * 2);
        var size = image.Width * image.Height * 2;
        if (_scratch.Length < size) _scratch = new byte[size];
        // Grey-alpha: white glyphs whose coverage is their alpha, so tinting colours them.
        var coverage = (byte*)image.Data;
        for (var p = 0; p < image.Width * image.Height; p++)
        {
            _scratch[p * 2] = 255;
            _scratch[p * 2 + 1] = coverage[p];
        }
        var source = new Rectangle(x + Padding, y + Padding, image.Width, image.Height);
        fixed (byte* pixels = _scratch) Raylib.UpdateTextureRec(_pages[page], source, pixels);
        _glyphs[codepoint] = new AtlasGlyph(page, source, info.OffsetX, info.OffsetY);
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
