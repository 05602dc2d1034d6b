namespace RopeDrop.Engine.Net;

/// <summary>What a request ended with: the status (0 when no answer came), the body text as far
/// as it could be read, and the reason when it failed before the status could decide.</summary>
internal readonly record struct HttpOutcome(int Status, string? Body, string? Error)
{
    public static HttpOutcome Failed(string reason) => new(0, null, reason);
}
