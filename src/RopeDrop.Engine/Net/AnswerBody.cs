using System.Text;

namespace RopeDrop.Engine.Net;

/// <summary>
/// Reads an answer's body as text, streamed with a cap so that memory stays flat whatever the
/// server sends. The status decides a request's outcome, so the body is read best-effort: an
/// unknown or missing charset reads as UTF-8, and a body cut short keeps what arrived.
/// </summary>
internal static class AnswerBody
{
    /// <returns>The text, or null when the body is longer than <paramref name="maxBytes"/>.</returns>
    public static async Task<string?> ReadAsync(HttpContent content, int maxBytes, int chunkBytes, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > maxBytes) return null;
        using var bytes = new MemoryStream();
        var chunk = new byte[Math.Min(chunkBytes, maxBytes + 1)];
        try
        {
            await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            int read;
            while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
            {
                if (bytes.Length + read > maxBytes) return null;
                bytes.Write(chunk, 0, read);
            }
        }
        catch (Exception e) when (e is IOException or HttpRequestException)
        {
            // Cut short (the connection closed before the length it announced): keep what came.
        }
        return Decode(bytes.GetBuffer().AsSpan(0, (int)bytes.Length), content.Headers.ContentType?.CharSet);
    }

    private static string Decode(ReadOnlySpan<byte> body, string? charset)
    {
        var encoding = EncodingNamed(charset);
        var preamble = encoding.Preamble;
        if (body.StartsWith(preamble)) body = body[preamble.Length..];
        return encoding.GetString(body);
    }

    private static Encoding EncodingNamed(string? charset)
    {
        if (string.IsNullOrWhiteSpace(charset)) return Encoding.UTF8;
        try { return Encoding.GetEncoding(charset.Trim().Trim('"')); }
        catch (ArgumentException) { return Encoding.UTF8; }
    }
}
