using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;

namespace RopeDrop.Server.AdConfig;

/// <summary>The three answers per app id, resolved once from the options; unknown app ids get the default profile.</summary>
public sealed class AdAnswers
{
    public sealed record Set(string Banner, string Inter, string Reward);

    private readonly Dictionary<string, Set> _byApp;

    public AdAnswers(IOptions<AdConfigOptions> options)
    {
        var o = options.Value;
        Default = new Set(o.Default.Banner!, o.Default.Inter!, o.Default.Reward!);
        ReferenceText = o.ReferenceText;
        _byApp = o.Apps.ToDictionary(
            app => app.Key,
            app => new Set(app.Value.Banner ?? Default.Banner, app.Value.Inter ?? Default.Inter, app.Value.Reward ?? Default.Reward),
            StringComparer.Ordinal);
    }

    public Set Default { get; }

    public string ReferenceText { get; }

    public Set For(string? appId) => appId is not null && _byApp.TryGetValue(appId, out var set) ? set : Default;
}
