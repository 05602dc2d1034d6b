/*
 * Builds text results from strings or ready-made bytes, all sharing one content type.
 */
using System.Text;

namespace RopeDrop.Server.Http;

/// <summary>Every answer of both servers is UTF-8 plain text.</summary>
internal static class PlainText
{
    public const string ContentType = "text/plain; charset=utf-8";

    public static IResult Ok(string text) => Results.Text(text, ContentType, Encoding.UTF8);

    /// <summary>
    /// The bytes are sent as given, so the caller must already have encoded them as UTF-8.
    /// </summary>
    public static IResult Ok(byte[] utf8) => Results.Bytes(utf8, ContentType);

    public static IResult Status(int statusCode, string text) =>
        Results.Text(text, ContentType, Encoding.UTF8, statusCode);
}
