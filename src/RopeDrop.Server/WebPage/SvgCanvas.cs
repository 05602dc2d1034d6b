using System.Globalization;
using System.Text;

namespace RopeDrop.Server.WebPage;

/// <summary>
/// Writes a small SVG picture from flat shapes; coordinates in the picture's own units, origin top left, y down.
/// Colours are 0xRRGGBB; a shape may be given an opacity from 0 to 1. Only numbers and fixed names are written,
/// but for a label's text, which is encoded.
/// </summary>
internal sealed class SvgCanvas
{
    private readonly StringBuilder _svg = new();

    public SvgCanvas(float width, float height) =>
        _svg.Append("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 ")
            .Append(N(width)).Append(' ').Append(N(height)).Append("\">");

    public SvgCanvas Circle(float cx, float cy, float r, uint colour, float opacity = 1) =>
        Shape($"<circle cx=\"{N(cx)}\" cy=\"{N(cy)}\" r=\"{N(r)}\"", colour, opacity);

    public SvgCanvas Ellipse(float cx, float cy, float rx, float ry, uint colour, float opacity = 1) =>
        Shape($"<ellipse cx=\"{N(cx)}\" cy=\"{N(cy)}\" rx=\"{N(rx)}\" ry=\"{N(ry)}\"", colour, opacity);

    public SvgCanvas Rect(float x, float y, float w, float h, float corner, uint colour, float opacity = 1) =>
        Shape($"<rect x=\"{N(x)}\" y=\"{N(y)}\" width=\"{N(w)}\" height=\"{N(h)}\" rx=\"{N(corner)}\"", colour, opacity);

    public SvgCanvas Polygon(uint colour, params (float X, float Y)[] points) =>
        Shape($"<polygon points=\"{string.Join(' ', points.Select(p => N(p.X) + "," + N(p.Y)))}\"", colour, 1);

    /// <summary>A stroke with round ends, for whiskers, antennas and ticks.</summary>
    public SvgCanvas Line(float x1, float y1, float x2, float y2, float width, uint colour)
    {
        _svg.Append(CultureInfo.InvariantCulture, $"<line x1=\"{N(x1)}\" y1=\"{N(y1)}\" x2=\"{N(x2)}\" y2=\"{N(y2)}\" stroke=\"{Hex(colour)}\" stroke-width=\"{N(width)}\" stroke-linecap=\"round\"/>");
        return this;
    }

    /// <summary>An open path (SVG path data of numbers and commands only) stroked with round ends and joins.</summary>
    public SvgCanvas Stroke(string pathData, float width, uint colour)
    {
        _svg.Append(CultureInfo.InvariantCulture, $"<path d=\"{pathData}\" fill=\"none\" stroke=\"{Hex(colour)}\" stroke-width=\"{N(width)}\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>");
        return this;
    }

    /// <summary>A line of text; <paramref name="anchor"/> is "start", "middle" or "end". The text is encoded, never markup.</summary>
    public SvgCanvas Label(float x, float y, float size, uint colour, string text, string anchor = "start")
    {
        _svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{N(x)}\" y=\"{N(y)}\" font-size=\"{N(size)}\" fill=\"{Hex(colour)}\" text-anchor=\"{anchor}\">")
            .Append(System.Net.WebUtility.HtmlEncode(text)).Append("</text>");
        return this;
    }

    /// <summary>The picture as markup, to put inside an HTML page.</summary>
    public override string ToString() => _svg + "</svg>";

    public byte[] ToUtf8() => Encoding.UTF8.GetBytes(ToString());

    private SvgCanvas Shape(string start, uint colour, float opacity)
    {
        _svg.Append(start).Append(" fill=\"").Append(Hex(colour)).Append('"');
        if (opacity < 1)
            _svg.Append(" fill-opacity=\"").Append(N(opacity)).Append('"');
        _svg.Append("/>");
        return this;
    }

    private static string Hex(uint colour) => "#" + (colour & 0xFFFFFF).ToString("x6", CultureInfo.InvariantCulture);

    private static string N(float value) => MathF.Round(value, 2).ToString("0.##", CultureInfo.InvariantCulture);
}
