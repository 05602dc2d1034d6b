using System.Globalization;
using System.Text;

namespace RopeDrop.Server.WebPage;

/// <summary>
/// Builds an HTML document. <see cref="Markup"/> takes this program's own tags; every other text goes through
/// <see cref="Text"/>, which encodes the five characters that could end a text or a quoted attribute, so no
/// outside text can open a tag, an attribute or an entity. The document is UTF-8, so other characters stay as they are.
/// </summary>
internal sealed class HtmlWriter
{
    // The builder grows by linking chunks of this size, so no large single block is ever allocated.
    private const int ChunkChars = 4096;

    private readonly StringBuilder _html = new(ChunkChars);

    public HtmlWriter Markup(string markup)
    {
        _html.Append(markup);
        return this;
    }

    public HtmlWriter Text(string text) => Encoded(text, attribute: false);

    /// <summary>An outside text inside a quoted attribute value: as <see cref="Text"/>, and "=" written as an entity
    /// too, so the value never even reads like an attribute of its own.</summary>
    public HtmlWriter Attribute(string text) => Encoded(text, attribute: true);

    private HtmlWriter Encoded(string text, bool attribute)
    {
        foreach (var c in text)
        {
            switch (c)
            {
                case '=' when attribute: _html.Append("&#61;"); break;
                case '&': _html.Append("&amp;"); break;
                case '<': _html.Append("&lt;"); break;
                case '>': _html.Append("&gt;"); break;
                case '"': _html.Append("&#34;"); break;
                case '\'': _html.Append("&#39;"); break;
                default: _html.Append(c); break;
            }
        }
        return this;
    }

    public HtmlWriter Number(long value)
    {
        _html.Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    /// <summary>A number with thousands separators, e.g. 12,345.</summary>
    public HtmlWriter Grouped(long value)
    {
        _html.Append(value.ToString("N0", CultureInfo.InvariantCulture));
        return this;
    }

    /// <summary>The document as UTF-8, encoded chunk by chunk (a surrogate pair may straddle two chunks).</summary>
    public byte[] ToUtf8()
    {
        var encoder = Encoding.UTF8.GetEncoder();
        var length = 0;
        foreach (var chunk in _html.GetChunks())
            length += encoder.GetByteCount(chunk.Span, flush: false);
        length += encoder.GetByteCount([], flush: true);
        encoder.Reset();
        var bytes = new byte[length];
        var written = 0;
        foreach (var chunk in _html.GetChunks())
            written += encoder.GetBytes(chunk.Span, bytes.AsSpan(written), flush: false);
        encoder.GetBytes([], bytes.AsSpan(written), flush: true);
        return bytes;
    }
}
