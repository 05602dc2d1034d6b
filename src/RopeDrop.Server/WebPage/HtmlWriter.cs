using System.Globalization;
using System.Text;

namespace RopeDrop.Server.WebPage;

/// <summary>
/// Builds an HTML document. <see cref="Markup"/> takes this program's own tags; every other text goes through
/// <see cref="Text"/>, which encodes the five characters that could end a text or a quoted attribute, so no
/// outside text can open a tag, an attribute or an entity. The document is UTF-8, so other characters stay as they are.
/// </summary>
internal sealed class HtmlWriter(int capacity)
{
    private readonly StringBuilder _html = new(capacity);

    public HtmlWriter Markup(string markup)
    {
        _html.Append(markup);
        return this;
    }

    public HtmlWriter Text(string text)
    {
        foreach (var c in text)
        {
            switch (c)
            {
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

    public byte[] ToUtf8() => Encoding.UTF8.GetBytes(_html.ToString());
}
