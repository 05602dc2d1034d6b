using System.Buffers.Binary;

namespace RopeDrop.Engine.Text;

/// <summary>
/// The metrics of an OpenType/TrueType font read from its tables: which codepoints it has
/// (cmap), their advance widths (hmtx) and the line metrics (head, hhea, OS/2). Layout and
/// measuring use these exact float metrics; glyph pictures come from the rasteriser.
/// </summary>
public sealed class FontFace
{
    private const int MissingGlyphBox = 0x25A1;

    private readonly Dictionary<int, ushort> _glyphOf;
    private readonly ushort[] _advances;

    private FontFace(byte[] data, Dictionary<int, ushort> glyphOf, ushort[] advances,
        float unitsPerEm, float ascent, float descent, float typoAscent, float typoDescent, float capHeight)
    {
        Data = data;
        _glyphOf = glyphOf;
        _advances = advances;
        UnitsPerEm = unitsPerEm;
        RasterUnitsPerEm = (ascent - descent) / unitsPerEm;
        RasterAscent = ascent / unitsPerEm;
        Ascent = typoAscent / unitsPerEm;
        Descent = -typoDescent / unitsPerEm;
        CapHeight = capHeight / unitsPerEm;
    }

    /// <summary>The font file itself, for the rasteriser.</summary>
    public byte[] Data { get; }
    public float UnitsPerEm { get; }
    /// <summary>The rasteriser sizes glyphs by the hhea height (ascent − descent); this is that height per em.</summary>
    public float RasterUnitsPerEm { get; }
    /// <summary>The hhea ascent in em: the rasteriser places glyph pictures from a line top this far above the baseline.</summary>
    public float RasterAscent { get; }
    /// <summary>Typographic ascent above the baseline, in em.</summary>
    public float Ascent { get; }
    /// <summary>Typographic descent below the baseline (positive), in em.</summary>
    public float Descent { get; }
    /// <summary>Height of capital letters, in em: text is centred on it.</summary>
    public float CapHeight { get; }
    public int GlyphCount => _glyphOf.Count;

    public bool HasGlyph(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>The codepoint whose glyph is drawn for <paramref name="codepoint"/>: itself when the font
    /// has it, a white box (or '?') when not, −1 for control characters, which draw nothing.</summary>
    public int Substitute(int codepoint)
    {
        if (codepoint < 0x20 || codepoint is >= 0x7F and < 0xA0) return -1;
        if (HasGlyph(codepoint)) return codepoint;
        return HasGlyph(MissingGlyphBox) ? MissingGlyphBox : '?';
    }

    /// <summary>Advance width in em; zero for a codepoint the font lacks.</summary>
    public float Advance(int codepoint)
    {
        if (!_glyphOf.TryGetValue(codepoint, out var glyph)) return 0f;
        return _advances[Math.Min(glyph, _advances.Length - 1)] / UnitsPerEm;
    }

    public static FontFace Load(string path) => Parse(File.ReadAllBytes(path));

    /// <exception cref="InvalidDataException">The bytes are not a font this reader understands.</exception>
    public static FontFace Parse(byte[] data)
    {
        try { return ParseTables(data); }
        catch (ArgumentOutOfRangeException e) { throw new InvalidDataException("damaged font file", e); }
    }

    private static FontFace ParseTables(byte[] data)
    {
        var tables = ReadTableDirectory(data);
        var head = Table(data, tables, "head");
        var hhea = Table(data, tables, "hhea");
        var os2 = Table(data, tables, "OS/2");
        var unitsPerEm = U16(head, 18);
        var ascent = I16(hhea, 4);
        var descent = I16(hhea, 6);
        var hMetricCount = U16(hhea, 34);
        var typoAscent = os2.Length >= 72 ? I16(os2, 68) : ascent;
        var typoDescent = os2.Length >= 72 ? I16(os2, 70) : descent;
        // The capital height exists from OS/2 version 2; older fonts get the usual 0.7 em.
        var capHeight = os2.Length >= 90 && U16(os2, 0) >= 2 ? I16(os2, 88) : 0.7f * unitsPerEm;

        var hmtx = Table(data, tables, "hmtx");
        var advances = new ushort[hMetricCount];
        for (var i = 0; i < hMetricCount; i++) advances[i] = U16(hmtx, i * 4);

        return new FontFace(data, ReadCharacterMap(Table(data, tables, "cmap")), advances,
            unitsPerEm, ascent, descent, typoAscent, typoDescent, capHeight);
    }

    private static Dictionary<string, (int Offset, int Length)> ReadTableDirectory(byte[] data)
    {
        if (data.Length < 12) throw new InvalidDataException("not a font file");
        var version = U32(data, 0);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565)) // TrueType, 'OTTO', 'true'
            throw new InvalidDataException("not a font file");
        var count = U16(data, 4);
        var tables = new Dictionary<string, (int, int)>(count);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
            tables[tag] = ((int)U32(data, record + 8), (int)U32(data, record + 12));
        }
        return tables;
    }

    private static ReadOnlySpan<byte> Table(byte[] data, Dictionary<string, (int Offset, int Length)> tables, string tag)
    {
        if (!tables.TryGetValue(tag, out var t) || t.Offset + t.Length > data.Length)
            throw new InvalidDataException($"font has no usable '{tag}' table");
        return data.AsSpan(t.Offset, t.Length);
    }

    /// <summary>Reads the Unicode map: the full-range subtable (format 12) when there is one, else the BMP one (format 4).</summary>
    private static Dictionary<int, ushort> ReadCharacterMap(ReadOnlySpan<byte> cmap)
    {
        var count = U16(cmap, 2);
        int full = -1, bmp = -1;
        for (var i = 0; i < count; i++)
        {
            var record = 4 + i * 8;
            var platform = U16(cmap, record);
            var encoding = U16(cmap, record + 2);
            var offset = (int)U32(cmap, record + 4);
            var format = U16(cmap, offset);
            if (format == 12 && (platform == 0 || (platform == 3 && encoding == 10))) full = offset;
            else if (format == 4 && (platform == 0 || (platform == 3 && encoding == 1))) bmp = offset;
        }
        var map = new Dictionary<int, ushort>();
        if (full >= 0) ReadFormat12(cmap[full..], map);
        else if (bmp >= 0) ReadFormat4(cmap[bmp..], map);
        else throw new InvalidDataException("font has no Unicode character map");
        return map;
    }

    private static void ReadFormat12(ReadOnlySpan<byte> table, Dictionary<int, ushort> map)
    {
        var groups = (int)U32(table, 12);
        for (var g = 0; g < groups; g++)
        {
            var at = 16 + g * 12;
            var start = (int)U32(table, at);
            var end = (int)U32(table, at + 4);
            var glyph = (int)U32(table, at + 8);
            for (var c = start; c <= end; c++) map[c] = (ushort)(glyph + c - start);
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> table, Dictionary<int, ushort> map)
    {
        var segments = U16(table, 6) / 2;
        var ends = 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int start = U16(table, starts + s * 2), end = U16(table, ends + s * 2);
            var delta = I16(table, deltas + s * 2);
            var rangeOffset = U16(table, rangeOffsets + s * 2);
            if (start == 0xFFFF) continue;
            for (var c = start; c <= end; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset is counted from the idRangeOffset entry itself.
                    var at = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(table, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = (ushort)glyph;
            }
        }
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
    private static short I16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b[at..]);
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
}
