using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;

namespace RopeDrop.Server.Http;

/// <summary>Reads a URL-encoded form body no larger than the configured limit.</summary>
internal static class FormBody
{
    /// <summary>The form, or the refusal to send instead (413 too large, 415 not a form, 400 unreadable);
    /// <paramref name="extraBytes"/> more than the limit for a field the endpoint bounds itself (a save's replay).</summary>
    public static async Task<(IFormCollection? Form, IResult? Refusal)> ReadAsync(HttpContext http, int extraBytes = 0)
    {
        var limit = http.RequestServices.GetRequiredService<IOptions<ServerOptions>>().Value.MaxFormBytes + extraBytes;
        var request = http.Request;
        if (request.ContentLength > limit)
            return (null, TooLarge(limit));
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = limit;
        if (!request.HasFormContentType)
            return (null, PlainText.Status(StatusCodes.Status415UnsupportedMediaType, "the body must be a URL-encoded form"));
        try
        {
            return (await request.ReadFormAsync(http.RequestAborted), null);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, TooLarge(limit));
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException)
        {
            return (null, PlainText.Status(StatusCodes.Status400BadRequest, "the form body cannot be read"));
        }
    }

    private static IResult TooLarge(int limit) =>
        PlainText.Status(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {limit} bytes");
}
