using Microsoft.AspNetCore.Connections;
using RopeDrop.Server.Monitoring;

namespace RopeDrop.Server.Hosting;

/// <summary>
/// Drops a connection whose first request has not arrived, request line and headers, within
/// <c>Server:FirstRequestSeconds</c> of its opening: a host holding connections open without asking anything
/// gives up its slots in seconds instead of the keep-alive's time. The clock is handed in.
/// Lifecycle: <see cref="Wrap"/> arms a deadline on each new connection; <see cref="UseFirstRequestDeadline"/>
/// disarms it when the connection's first request reaches the application.
/// </summary>
internal sealed class FirstRequestDeadline(TimeSpan wait, TimeProvider clock, ServerMetrics metrics)
{
    /// <summary>One connection's deadline, kept in its features so its requests find it.</summary>
    private sealed class Armed(ITimer timer)
    {
        public void Met() => timer.Dispose();
    }

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        using var timer = clock.CreateTimer(Drop, connection, wait, Timeout.InfiniteTimeSpan);
        connection.Features.Set(new Armed(timer));
        await next(connection);
    };

    private void Drop(object? connection)
    {
        metrics.ConnectionRefused("no_first_request");
        ((ConnectionContext)connection!).Abort(new ConnectionAbortedException("no request in time"));
    }

    /// <summary>First in the request pipeline: the request's headers are in, so its connection's deadline is met.</summary>
    public static IApplicationBuilder UseFirstRequestDeadline(IApplicationBuilder app) => app.Use((http, next) =>
    {
        http.Features.Get<Armed>()?.Met();
        return next(http);
    });
}
