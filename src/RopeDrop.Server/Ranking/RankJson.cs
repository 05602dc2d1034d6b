using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace RopeDrop.Server.Ranking;

/// <summary>The ranked answer's JSON: camelCase names, names in UTF-8 as they are (the answer is never embedded in HTML).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(RankAnswer))]
public sealed partial class RankJson : JsonSerializerContext
{
    public static RankJson Wire { get; } = new(new JsonSerializerOptions
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });
}
