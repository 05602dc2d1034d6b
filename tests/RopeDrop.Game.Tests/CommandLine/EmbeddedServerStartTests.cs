using System.Net;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Game.CommandLine;
using RopeDrop.Server;
using RopeDrop.Server.Options;

namespace RopeDrop.Game.Tests.CommandLine;

/// <summary>
/// The embedded servers as the launcher starts them: their address is handed out before they are
/// up, and whether their store can be used is known before they are. Shares no process state.
/// </summary>
[Collection(nameof(EmbeddedServerStartTests))]
public sealed class EmbeddedServerStartTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "ropedrop-embedded-start-" + Guid.NewGuid().ToString("N"));
    private readonly GameConfig _config = new();
    private readonly GameLog _log = new();
    // A request the servers never take fails here instead of at the client's own 100 s.
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };

    public void Dispose()
    {
        _http.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public async Task Requests_sent_as_soon_as_the_address_is_handed_out_are_answered_once_the_servers_are_up()
    {
        var start = EmbeddedServerStart.Begin(_data, _config, _log, DateTime.UtcNow);

        // Sent at once, before anything was waited for.
        var probe = _http.GetStringAsync(_config.AdServerBase + "/android/jsads1.aspx");
        var read = _http.PostAsync(_config.ScoreServerBase + "games/getscore.aspx", ScoresRead());
        await start.StoreKnown;
        await using var servers = await start.Servers;

        Assert.NotNull(servers);
        Assert.Null(_config.ScoreboardOff);
        Assert.Equal(new AdConfigOptions().ReferenceText, await probe);
        using var answer = await read;
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(servers.AdBaseAddress.OriginalString, _config.AdServerBase);
        Assert.DoesNotContain(_log.Lines, l => l.Contains("warn", StringComparison.Ordinal) || l.Contains("error", StringComparison.Ordinal));
    }

    public static TheoryData<string, string> StoresThatCannotBeUsed => new()
    {
        { "no data folder", "there is no data folder" },
        { "store cannot be opened", "SQLite Error" },
    };

    [Theory, MemberData(nameof(StoresThatCannotBeUsed))]
    public async Task A_store_that_cannot_be_used_turns_the_scoreboard_off_before_the_servers_are_up_and_they_start_without_it(string state, string reason)
    {
        var data = state == "no data folder" ? null : _data;
        if (data is not null) MakeUnopenableStore(EmbeddedServers.StorePath(Path.Combine(data, EmbeddedServerStart.FolderName)));

        var start = EmbeddedServerStart.Begin(data, _config, _log, DateTime.UtcNow);
        await start.StoreKnown;
        var off = _config.ScoreboardOff;
        await using var servers = await start.Servers;

        Assert.NotNull(off);
        Assert.Contains(reason, off, StringComparison.Ordinal);
        Assert.Single(_log.Lines, l => l.Contains("online scoreboard: off for this run", StringComparison.Ordinal));
        Assert.NotNull(servers);
        Assert.Equal(new AdConfigOptions().ReferenceText, await _http.GetStringAsync(_config.AdServerBase + "/android/jsads1.aspx"));
        using var read = await _http.PostAsync(_config.ScoreServerBase + "games/getscore.aspx", ScoresRead());
        Assert.Equal(HttpStatusCode.ServiceUnavailable, read.StatusCode);
    }

    // The scores read as the game asks for them.
    private static FormUrlEncodedContent ScoresRead() => new([new("gameid", "1131"), new("uid", "dev-1")]);

    // A sound store whose shared-memory file's name is taken by a folder: SQLite cannot open it, and
    // nothing in it is damaged, so it is left where it is.
    private static void MakeUnopenableStore(string store)
    {
        DamagedStoreTests.MakeStore(store, rows: 1);
        Directory.CreateDirectory(store + "-shm");
    }
}
