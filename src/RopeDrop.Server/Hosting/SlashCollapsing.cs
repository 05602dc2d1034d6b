namespace RopeDrop.Server.Hosting;

/// <summary>Treats "//a//b" as "/a/b", so a client that joins a base address ending in "/" with a path starting with "/" still arrives.</summary>
internal sealed class SlashCollapsing(RequestDelegate next)
{
    public Task InvokeAsync(HttpContext http)
    {
        var path = http.Request.Path.Value;
        if (path is not null && path.Contains("//", StringComparison.Ordinal))
        {
            var collapsed = path;
            while (collapsed.Contains("//", StringComparison.Ordinal))
                collapsed = collapsed.Replace("//", "/", StringComparison.Ordinal);
            http.Request.Path = collapsed;
        }
        return next(http);
    }
}
