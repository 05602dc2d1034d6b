using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace RopeDrop.Server.Tests.Support;

/// <summary>Every request path (with its query) the server saw, in arrival order; pass <see cref="Install"/> as the server's services hook.</summary>
public sealed class RequestLog : IStartupFilter
{
    private readonly ConcurrentQueue<string> _paths = new();

    public IReadOnlyList<string> Paths => _paths.ToList();

    public void Install(IServiceCollection services) => services.AddSingleton<IStartupFilter>(this);

    public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
    {
        app.Use(async (HttpContext http, Func<Task> rest) =>
        {
            _paths.Enqueue(http.Request.Path + http.Request.QueryString);
            await rest();
        });
        next(app);
    };
}
