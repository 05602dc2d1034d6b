/*
 * Serializes a rank answer to UTF-8 JSON by hand, without building a string or an intermediate
 * object. Result wraps the answer in an IResult; when the framework executes it, Write fills the
 * response's pipe writer and the pipe is then flushed to the client. The property names and their
 * order are fixed in Write, so a change to the answer's records reaches clients only when it is
 * made here as well.
 */
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace RopeDrop.Server.Ranking;

/// <summary>
/// Writes a ranked answer as the JSON <see cref="RankJson"/> reads, straight into a buffer: the serializer's own path
/// for these records went through its converters' metadata, which cost as much as finding the answer's rows.
/// </summary>
internal static class RankAnswerWriter
{
    private const string ContentType = "application/json; charset=utf-8";

    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Names are escaped and encoded to UTF-8 once here, not again for each answer.
    /// </summary>
    private static readonly JsonEncodedText Tables = JsonEncodedText.Encode("tables"), Rows = JsonEncodedText.Encode("rows"),
        Kind = JsonEncodedText.Encode("kind"), Period = JsonEncodedText.Encode("period"), Players = JsonEncodedText.Encode("players"),
        Ranked = JsonEncodedText.Encode("ranked"), First = JsonEncodedText.Encode("first"), Own = JsonEncodedText.Encode("own"),
        Name = JsonEncodedText.Encode("name"), Score = JsonEncodedText.Encode("score"), Stars = JsonEncodedText.Encode("stars"),
        Icon = JsonEncodedText.Encode("icon"), Country = JsonEncodedText.Encode("country"),
        ShortCountry = JsonEncodedText.Encode("shortCountry"), Proven = JsonEncodedText.Encode("proven");

    /// <summary>The answer written into the response's own buffers as it is sent.</summary>
    public static IResult Result(RankAnswer answer) => new Answer(answer);

    private sealed class Answer(RankAnswer answer) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            // Must come before the flush, which starts the response and fixes its headers.
            httpContext.Response.ContentType = ContentType;
            Write(httpContext.Response.BodyWriter, answer);
            return httpContext.Response.BodyWriter.FlushAsync(httpContext.RequestAborted).AsTask();
        }
    }

    internal static void Write(IBufferWriter<byte> into, RankAnswer answer)
    {
        // Disposal at the end of the method pushes the writer's remaining bytes into the buffer,
        // so the caller must flush the pipe only after Write returns.
        using var json = new Utf8JsonWriter(into, Options);
        json.WriteStartObject();
        json.WriteStartArray(Tables);
        foreach (var table in answer.Tables)
        {
            json.WriteStartObject();
            json.WriteString(Kind, table.Kind);
            json.WriteString(Period, table.Period);
            json.WriteNumber(Players, table.Players);
            json.WriteBoolean(Ranked, table.Ranked);
            json.WriteNumber(First, table.First);
            // A missing value is written as an explicit null, so "own" is present in each table.
            if (table.Own is { } own)
                json.WriteNumber(Own, own);
            else
                json.WriteNull(Own);
            // Inside a table "rows" is a list of plain numbers; the top-level array of the same
            // name holds the full records.
            json.WriteStartArray(Rows);
            foreach (var row in table.Rows)
                json.WriteNumberValue(row);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartArray(Rows);
        foreach (var row in answer.Rows)
        {
            json.WriteStartObject();
            json.WriteString(Name, row.Name);
            json.WriteNumber(Score, row.Score);
            json.WriteNumber(Stars, row.Stars);
            json.WriteNumber(Icon, row.Icon);
            json.WriteString(Country, row.Country);
            json.WriteString(ShortCountry, row.ShortCountry);
            json.WriteBoolean(Proven, row.Proven);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }
}
