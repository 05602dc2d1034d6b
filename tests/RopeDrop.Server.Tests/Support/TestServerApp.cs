using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using RopeDrop.Server.Hosting;
using RopeDrop.Server.Replays;
using RopeDrop.Server.Storage;
using RopeDrop.Server.Tickets;

namespace RopeDrop.Server.Tests.Support;

/// <summary>
/// The real server on 127.0.0.1 and a free port, on a given store and a fake clock, reached over real HTTP.
/// Replays are checked by <see cref="TextReplayVerifier"/> and not required unless a test says
/// "Scores:RequireReplay" = "true": most tests are about other things and post the original protocol's saves.
/// Tickets carry the seed <see cref="TextReplayVerifier.Seed"/>; their limits are off unless a test sets them.
/// </summary>
public sealed class TestServerApp : IAsyncDisposable
{
    private readonly WebApplication _app;

    private TestServerApp(WebApplication app, FakeTimeProvider clock)
    {
        _app = app;
        Clock = clock;
        Address = LoopbackHost.Address(app);
        Http = Client();
    }

    public FakeTimeProvider Clock { get; }

    /// <summary>e.g. "http://127.0.0.1:41234", no trailing slash.</summary>
    public string Address { get; }

    /// <summary>A client whose base address is <see cref="Address"/> with a trailing "/".</summary>
    public HttpClient Http { get; }

    public static async Task<TestServerApp> StartAsync(
        TestStore store,
        IEnumerable<KeyValuePair<string, string?>>? settings = null,
        FakeTimeProvider? clock = null,
        Action<IServiceCollection>? services = null)
    {
        clock ??= new FakeTimeProvider(ScoreForms.Start);
        var all = store.Settings.Concat(settings ?? []).ToList();
        foreach (var (key, value) in new[] { ("Scores:RequireReplay", "false"), ("Scores:TicketsPerMinute", "0"), ("Scores:TicketsPerUidPerMinute", "0") })
        {
            if (!all.Any(s => s.Key == key))
                all.Add(new(key, value));
        }
        var app = LoopbackHost.Build(all, LogLevel.Warning, s =>
        {
            s.Replace(ServiceDescriptor.Singleton<TimeProvider>(clock));
            s.AddSingleton<IReplayVerifier>(new TextReplayVerifier { Clock = clock });
            s.Replace(ServiceDescriptor.Singleton(new TicketSeeds(() => TextReplayVerifier.Seed)));
            services?.Invoke(s);
        });
        await app.StartAsync();
        return new TestServerApp(app, clock);
    }

    public T Service<T>() where T : notnull => _app.Services.GetRequiredService<T>();

    /// <summary>A client of its own, connecting from <paramref name="source"/> (any 127.x address) when given.</summary>
    public HttpClient Client(IPAddress? source = null)
    {
        var handler = new SocketsHttpHandler();
        if (source is not null)
            handler.ConnectCallback = SourceAddress.Connect(source);
        return new HttpClient(handler) { BaseAddress = new Uri(Address + "/") };
    }

    public Task<HttpResponseMessage> PostAsync(string path, IEnumerable<KeyValuePair<string, string>> form, HttpClient? client = null) =>
        (client ?? Http).PostAsync(path, new FormUrlEncodedContent(form));

    /// <summary>Saves and checks the answer is 200.</summary>
    public async Task SaveAsync(List<KeyValuePair<string, string>> form, HttpClient? client = null)
    {
        using var response = await PostAsync("games/savescore.aspx", form, client);
        var body = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"save answered {(int)response.StatusCode}: {body}");
    }

    /// <summary>The get-scores body, after checking the answer is 200 plain text.</summary>
    public async Task<string> GetScoresAsync(string uid = "dev-1", string gameId = "1131")
    {
        using var response = await PostAsync("games/getscore.aspx", ScoreForms.Get(uid, gameId));
        var body = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"get answered {(int)response.StatusCode}: {body}");
        Assert.Equal("text/plain; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        return body;
    }

    /// <summary>A ticket for <paramref name="uid"/>'s next game, after checking the answer is 200.</summary>
    public async Task<string> TicketAsync(string uid = "dev-1", HttpClient? client = null)
    {
        using var response = await PostAsync("games/ticket.aspx", ScoreForms.Get(uid), client);
        var body = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"ticket answered {(int)response.StatusCode}: {body}");
        return body;
    }

    /// <summary>The save with a ticket for its uid added.</summary>
    public async Task<List<KeyValuePair<string, string>>> TicketedAsync(List<KeyValuePair<string, string>> save) =>
        [.. save, new("ticket", await TicketAsync(save.Single(f => f.Key == "uid").Value))];

    /// <summary>What other readers see in field 4 for the device <paramref name="uid"/>.</summary>
    public string PseudonymOf(string uid) => Service<Scores.Pseudonyms>().Of(Service<IScoreStore>().StoredUid(uid));

    public Task<long> CountAsync(string gameId = "1131") => Service<IScoreStore>().CountAsync(gameId, CancellationToken.None);

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
