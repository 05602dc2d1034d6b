/*
 * Registers a named rate-limiting policy and writes the plain-text refusal for requests over it.
 * ScoresApi puts the policy on the save route only, so score reads do not use up permits. For each
 * save the policy picks a partition from the configured limit and the remote address, and each
 * partition keeps its own count.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Monitoring;
using RopeDrop.Server.Options;

namespace RopeDrop.Server.Scores;

/// <summary>Saves per client address per minute (fixed one-minute windows); over the limit is answered 429.</summary>
public static class SaveRateLimit
{
    public const string Policy = "saves";

    public static IServiceCollection AddSaveRateLimit(this IServiceCollection services) =>
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = async (context, cancellationToken) =>
            {
                context.HttpContext.RequestServices.GetRequiredService<ServerMetrics>().SaveRefused(SaveRefusals.RateLimited);
                var response = context.HttpContext.Response;
                // Rounded up so a client that waits as told does not return before the window
                // turns: 12.3 seconds becomes 13. The header is left out when the lease carries no
                // wait time.
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter))
                    response.Headers.RetryAfter = ((int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                response.ContentType = Http.PlainText.ContentType;
                await response.WriteAsync("too many saves from this address; try again in a minute", cancellationToken);
            };
            limiter.AddPolicy(Policy, http =>
            {
                var perMinute = http.RequestServices.GetRequiredService<IOptions<ScoreOptions>>().Value.SavesPerMinute;
                // Connections without a remote address share one partition, and so one allowance.
                var address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
                // Zero or a negative setting turns the limit off. It is tested first because a
                // fixed-window limiter throws on a permit limit below one.
                return perMinute <= 0
                    ? RateLimitPartition.GetNoLimiter("unlimited")
                    : RateLimitPartition.GetFixedWindowLimiter(address, _ => new FixedWindowRateLimiterOptions
                    {
                        PermitLimit = perMinute,
                        Window = TimeSpan.FromMinutes(1),
                        QueueLimit = 0,
                    });
            });
        });
}
