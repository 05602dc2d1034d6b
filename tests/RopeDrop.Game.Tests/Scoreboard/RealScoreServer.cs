using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;
using RopeDrop.Game.Scoreboard;
using RopeDrop.Server.Hosting;

namespace RopeDrop.Game.Tests.Scoreboard;

/// <summary>
/// The real score server on loopback over a fresh SQLite folder, on a clock the test moves (UTC, the zone the
/// leaderboard visits use), replays not required: boards are made by posting saves as the game does.
/// </summary>
public sealed class RealScoreServer : IAsyncDisposable
{
    private sealed class MovableClock(DateTime utc) : TimeProvider
    {
        public DateTime Utc { get; set; } = utc;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Utc, DateTimeKind.Unspecified), TimeSpan.Zero);
    }

    private readonly WebApplication _app;
    private readonly MovableClock _clock;
    private readonly string _folder;
    private readonly HttpClient _http;

    private RealScoreServer(WebApplication app, MovableClock clock, string folder)
    {
        _app = app;
        _clock = clock;
        _folder = folder;
        BaseAddress = LoopbackHost.Address(app) + "/";
        _http = new HttpClient { BaseAddress = new Uri(BaseAddress) };
    }

    /// <summary>Ends with "/".</summary>
    public string BaseAddress { get; }

    public static async Task<RealScoreServer> StartAsync(DateTime now, int maxRecords = 1000)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ropedrop-board-" + Guid.NewGuid().ToString("N"));
        var clock = new MovableClock(now);
        var app = LoopbackHost.Build(
        [
            new("Store:Kind", "Sqlite"), new("Store:DataDirectory", folder), new("Scores:RequireReplay", "false"),
            new("Scores:SavesPerMinute", "0"), new("Scores:MaxRecords", maxRecords.ToString(CultureInfo.InvariantCulture)),
        ], LogLevel.Warning, s => s.Replace(ServiceDescriptor.Singleton<TimeProvider>(clock)));
        await app.StartAsync();
        return new RealScoreServer(app, clock, folder);
    }

    /// <summary>Saves as the game does, received at <paramref name="date"/> from a device on the same clock.</summary>
    public async Task SaveAsync(string uid, string name, int score, DateTime date, int icon = 3, int stars = 2)
    {
        _clock.Utc = date;
        var form = ScoreServer.SaveScoreForm(ScoreServer.GameId, name, score.ToString(CultureInfo.InvariantCulture),
            icon.ToString(CultureInfo.InvariantCulture), stars.ToString(CultureInfo.InvariantCulture), uid, date);
        using var response = await _http.PostAsync(ScoreServer.SavePath, new FormUrlEncodedContent(form.Fields));
        Assert.True(response.IsSuccessStatusCode, $"save answered {(int)response.StatusCode}");
    }

    /// <summary>Sets the server's "now".</summary>
    public void At(DateTime now) => _clock.Utc = now;

    /// <summary>The get-scores body the device <paramref name="uid"/> is given.</summary>
    public async Task<string> GetScoresAsync(string uid)
    {
        using var response = await _http.PostAsync(ScoreServer.GetPath, new FormUrlEncodedContent(ScoreServer.GetScoresForm(uid).Fields));
        Assert.True(response.IsSuccessStatusCode, $"get answered {(int)response.StatusCode}");
        return await response.Content.ReadAsStringAsync();
    }

    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
