namespace RopeDrop.Server.Admin;

/// <summary>303 See Other: a form's answer that the browser follows with a GET, so a reload never sends the form again.</summary>
internal sealed class SeeOtherResult(string location) : IResult
{
    public Task ExecuteAsync(HttpContext httpContext)
    {
        httpContext.Response.StatusCode = StatusCodes.Status303SeeOther;
        httpContext.Response.Headers.Location = location;
        return Task.CompletedTask;
    }
}
