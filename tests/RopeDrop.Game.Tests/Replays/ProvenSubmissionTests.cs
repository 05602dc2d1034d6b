/*
 * Plays autoplay games against an in-process score server and checks which saves it accepts. Two
 * routes lead there: Submit drives the submission screen as a player would, while SaveAsync posts
 * the form directly, so score, replay and ticket can each be altered alone. Ticketed creates the
 * play screen and ties the server's clock to it, which must happen before the game is played.
 * GetScores then reads the table back, where "NA" means that nothing was stored. The store folder,
 * clock and server belong to one test instance.
 */
using System.Buffers.Text;
using System.Globalization;
using System.IO.Compression;
using System.Net;
using System.Numerics;
using System.Text;
using RopeDrop.Game.Replays;
using RopeDrop.Game.Scoreboard;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Tests.Gameplay;
using RopeDrop.Game.Tests.Support;
using RopeDrop.Server;
using RopeDrop.Server.Tickets;

namespace RopeDrop.Game.Tests.Replays;

/// <summary>
/// Games submitted to the real score server (the embedded one, with the game's verifier, on a clock that follows
/// the game's own): a game played with the server's ticket goes with its replay and ticket through the submission
/// screen and proves its score; a replay changed in any way, sent again in another encoding, with steps after
/// its game over or of another step length, or left out is refused and nothing more is stored.
/// </summary>
public sealed class ProvenSubmissionTests : IAsyncLifetime
{
    /// <summary>
    /// The test framework makes a new instance for each case, so the random suffix gives each case
    /// an empty table and keeps parallel runs out of each other's files.
    /// </summary>
    private readonly string _store = Path.Combine(Path.GetTempPath(), "ropedrop-proven-" + Guid.NewGuid().ToString("N"));
    private readonly GameTimeClock _clock = new();
    /// <summary>
    /// Set by InitializeAsync, which the framework awaits before the test body; until then it is
    /// null.
    /// </summary>
    private EmbeddedServers _servers = null!;

    /// <summary>
    /// Increment returns the new value, so the tickets of each case are seeded 1, 2, 3 and so on.
    /// It is interlocked because the server may ask for seeds on different threads.
    /// </summary>
    private int _lastSeed;

    // Tickets' seeds in a fixed order, so that each case plays the same games on every run.
    public async Task InitializeAsync() =>
        _servers = await EmbeddedServers.StartAsync(_store, new GameReplayVerifier(), _clock, new TicketSeeds(() => Interlocked.Increment(ref _lastSeed)));

    /// <summary>
    /// The server is stopped before its folder is deleted, since it may hold files there open. A
    /// failed delete leaves a temporary folder behind but does not fail the test.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _servers.DisposeAsync();
        try { Directory.Delete(_store, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("Easy", 5)]
    [InlineData("Medium", 6)]
    [InlineData("Hard", 4)]
    public void A_game_submitted_through_the_submission_screen_is_proven_and_enters_the_tables(string mode, int landings)
    {
        using var play = Ticketed(mode);
        var game = play.Game;
        var ticket = play.Game.Runtime.Services.Get<GameTickets>();
        var replay = FinishedGame.Play(play, landings);
        var folder = Path.Combine(game.DataDirectory, ReplayShelf.FolderName);
        // A single finished game is both the last and the best one, so both files must hold the
        // same bytes as the replay in memory.
        Assert.Equal(ReplayFormat.Write(replay), File.ReadAllBytes(Path.Combine(folder, ReplayShelf.LastGameFile)));
        Assert.Equal(ReplayFormat.Write(replay), File.ReadAllBytes(Path.Combine(folder, ReplayShelf.BestGameFile)));
        // The menu after the game over fetches the next game's ticket at once.
        Assert.True(game.WaitUntil(() => ticket.Ready is not null, 0.1), "the menu fetched no ticket for the next game");

        Submit(game, "Rue");

        Assert.Equal(SubmitScoreUI.SucceededText, game.LabelText("NoticeBoardText"));
        // Each landing is worth 10, so the Easy case with 5 landings must give a table that begins
        // "50##Rue##".
        Assert.StartsWith($"{landings * 10}##Rue##", GetScores());
    }

    [Fact]
    public void A_game_started_without_a_ticket_plays_as_before_and_its_submission_says_why_it_stays_here()
    {
        // Only the server address and the ads setting are applied here; no ticket is asked for.
        // The seed is given by hand, so the second game below can start from the same draws.
        using var offline = new PlayScreen("Easy", seed: 3, before: Submitting(_servers));
        var replay = FinishedGame.Play(offline, 2);
        using var before = new PlayScreen("Easy", seed: 3);   // no server at all: the game of a build before tickets
        // Equal bytes show that having a score server configured changes nothing in the play
        // itself: same seed, mode and landings, same recorded steps.
        Assert.Equal(ReplayFormat.Write(replay), ReplayFormat.Write(FinishedGame.Play(before, 2)));

        offline.Game.Runtime.Screens.Load(ScreenNames.SubmitScore);
        offline.Game.Frames(2);

        Assert.Equal(SubmitScoreUI.NoTicketText, offline.Game.LabelText("NoticeBoardText"));
        // The button is hidden, so the refusal happens in the game before anything is sent; the
        // "NA" below confirms that the server stored nothing.
        Assert.False(offline.Game.IsShown("SubmitButton"));
        Assert.Equal("NA", GetScores());
    }

    /// <summary>
    /// No clock is passed to this server, so it measures real time. The harness steps frames as
    /// fast as it can, and three landings take far less real time than game time, which a server on
    /// the wall clock can tell.
    /// </summary>
    [Fact]
    public async Task The_same_game_played_headless_at_full_speed_to_a_server_on_the_wall_clock_is_refused()
    {
        var store = Path.Combine(Path.GetTempPath(), "ropedrop-wall-" + Guid.NewGuid().ToString("N"));
        await using (var wall = await EmbeddedServers.StartAsync(store, new GameReplayVerifier()))
        {
            using var play = new PlayScreen("Easy", before: Submitting(wall), ticketed: true);
            FinishedGame.Play(play, 3);

            Submit(play.Game, "Rue");

            Assert.Equal(SubmitScoreUI.RefusedText, play.Game.LabelText("NoticeBoardText"));
            // The server must be named here, because without an argument GetScores would ask the
            // fixture's own server, which this game never used.
            Assert.Equal("NA", GetScores(wall));
        }
        try { Directory.Delete(store, recursive: true); } catch (IOException) { }
    }

    /// <summary>The game sends to these servers; offline for the ads, so that no full-screen ad covers the screens after the game over.</summary>
    internal static Action<GameHarness> Submitting(EmbeddedServers servers) => g =>
    {
        g.Config.ScoreServerBase = servers.ScoreBaseAddress.AbsoluteUri;
        g.Runtime.SystemInfo.ReachabilityOverride = Engine.Services.InternetReachability.NotReachable;
    };

    /// <summary>
    /// The second column is the start of the server's answer, not the whole of it. Where the
    /// altered game can fail at more than one point, only the common opening "the replay " is
    /// pinned.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "edited score", "the replay records 60, not 70" },
        { "changed inputs", "the replay " },
        { "other mode", "the replay " },   // re-plays to less, or its game is over before its last step
        { "truncated", "the replay is damaged or cut short" },
        { "unknown version", "replay version 9 is not known" },
        { "oversized", "the replay is larger than 16384 bytes" },
        { "random bytes", "the replay " },
        { "no replay", "a replay of the game is required" },
        { "no ticket", "a ticket for the game is required" },
        { "steps after the game over", "the replay has steps after its game is over" },
        { "a 0.001 s step", "the replay's steps must be the simulation's step of 1/60 s" },
        { "slow motion", "the replay's steps must be the simulation's step of 1/60 s" },
    };

    [Theory, MemberData(nameof(Refused))]
    public async Task A_save_with_a_replay_that_does_not_prove_it_is_refused_and_nothing_is_stored(string change, string reason)
    {
        // Six landings score 60. Each case below starts from this valid save and alters only the
        // score, the bytes or the ticket, so the refusal can be put down to that one change.
        var (replay, ticket, uid) = PlayTicketed("Medium", 6);
        var score = replay.Score;
        var bytes = ReplayFormat.Write(replay);
        switch (change)
        {
            // Only the claimed score moves, from 60 to 70; the replay still records 60, and the
            // answer names both numbers.
            case "edited score": score += 10; break;
            case "changed inputs": bytes = ReplayFormat.Write(FinishedGame.WithLongerHold(replay)); break;
            case "other mode": bytes = ReplayFormat.Write(replay with { Mode = "Hard" }); break;
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            case "unknown version": bytes[0] = 9; break;
            // The padding alone is as long as the limit, so the total exceeds it however short the
            // recorded game is.
            case "oversized": bytes = [.. bytes, .. new byte[16_384]]; break;
            // The fixed seed gives the same noise on each run. The version byte is put back
            // afterwards; otherwise the answer would most likely be about an unknown version.
            case "random bytes": new Random(17).NextBytes(bytes); bytes[0] = ReplayFormat.Version; break;
            // The empty array becomes null in the call below, so the form carries no replay field
            // instead of an empty one.
            case "no replay": bytes = []; break;
            case "no ticket": ticket = null; break;
            case "steps after the game over": bytes = ReplayFormat.Write(replay with { Runs = [.. replay.Runs, new ReplayRun(30, ReplayRules.Step, false)] }); break;
            case "a 0.001 s step": bytes = ReplayFormat.Write(replay with { Runs = [new ReplayRun(1, 0.001f, false), .. replay.Runs] }); break;
            // Halving the step and doubling the count keeps the total time: 30 steps of 1/60 s and
            // 60 steps of 1/120 s are both half a second. Only the step length can give this
            // replay away.
            case "slow motion": bytes = ReplayFormat.Write(replay with { Runs = replay.Runs.Select(r => r with { Step = r.Step / 2, Count = r.Count * 2 }).ToArray() }); break;
        }

        var (status, body) = await SaveAsync(score, bytes.Length == 0 ? null : bytes, ticket, uid);

        // A body that starts with the expected reason is replaced by that reason so the tuples
        // match. Any other body is compared whole, so the failure message shows what the server
        // really said.
        Assert.Equal((HttpStatusCode.BadRequest, reason), (status, body.StartsWith(reason, StringComparison.Ordinal) ? reason : body));
        Assert.Equal("NA", GetScores());
    }

    /// <summary>The same game, written another way: a new replay to its bytes, the same game to what it means.</summary>
    public static TheoryData<string, string> ReEncoded => new()
    {
        { "the same bytes", "this replay was used already" },
        { "another zlib level", "this replay was used already" },
        { "a run split in two", "this replay was used already" },
        { "a redundant step-length flag", "this replay was used already" },
        { "steps appended after the game over", "this ticket was spent already" },
        { "a tiny change to the start state", "this ticket was spent already" },
        { "a tiny change to the physics time", "this ticket was spent already" },
    };

    [Theory, MemberData(nameof(ReEncoded))]
    public async Task One_game_proves_one_save_whatever_its_encoding(string change, string reason)
    {
        var (replay, ticket, uid) = PlayTicketed("Easy", 3);
        // The unaltered save must be accepted first: the replay and ticket count as used only
        // after that, and the later refusals depend on it. Three landings make the 30.
        Assert.Equal(HttpStatusCode.OK, (await SaveAsync(30, ReplayFormat.Write(replay), ticket, uid)).Status);
        var bytes = change switch
        {
            "the same bytes" => ReplayFormat.Write(replay),
            "another zlib level" => Rewritten(ReplayFormat.Write(replay), CompressionLevel.Fastest),
            "a run split in two" => ReplayFormat.Write(replay with { Runs = SplitFirstLongRun(replay.Runs) }),
            "a redundant step-length flag" => WithEveryStepLength(replay),
            "steps appended after the game over" => ReplayFormat.Write(replay with { Runs = [.. replay.Runs, new ReplayRun(5, ReplayRules.Step, false)] }),
            "a tiny change to the start state" => ReplayFormat.Write(replay with { Start = replay.Start with { PlayerLast = replay.Start.PlayerLast + new Vector3(1e-4f, 0, 0) } }),
            "a tiny change to the physics time" => ReplayFormat.Write(replay with { Start = replay.Start with { PhysicsAccrued = replay.Start.PhysicsAccrued + 1e-9 } }),
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };
        // Checks the test's own data. For "the same bytes" the left side is true, so the arrays
        // must be equal; for the other cases it is false, so they must differ. A variant that
        // happened to produce identical bytes would otherwise pass without testing anything.
        Assert.NotEqual(change == "the same bytes", !bytes.AsSpan().SequenceEqual(ReplayFormat.Write(replay)));

        // Score, ticket and uid repeat the first save, so the encoding is the only difference.
        // Here the whole answer must match, not just its start.
        Assert.Equal((HttpStatusCode.BadRequest, reason), await SaveAsync(30, bytes, ticket, uid));
        // Rows are separated by "######", so a second stored row would give a second piece.
        Assert.Single(GetScores().Split("######"));
    }

    /// <summary>
    /// The clock can follow a game only once its runtime exists, hence after construction. A later
    /// call moves the clock to the newer game. The caller owns the returned screen and disposes it.
    /// </summary>
    private PlayScreen Ticketed(string mode)
    {
        var play = new PlayScreen(mode, before: Submitting(_servers), ticketed: true);
        _clock.Game = play.Game.Runtime;
        return play;
    }

    /// <summary>A game played with a ticket to its game over; its replay, the ticket it was played with and the uid that has it.</summary>
    private (Replay Replay, string? Ticket, string Uid) PlayTicketed(string mode, int landings)
    {
        using var play = Ticketed(mode);
        var replay = FinishedGame.Play(play, landings);
        // All three values are read before the screen is disposed. The shelf hands out the ticket
        // by score, so the score must be the one this game ended with; the uid goes along because
        // the save has to name the same device.
        return (replay, play.Game.Runtime.Services.Get<ReplayShelf>().TicketFor(replay.Score), play.Game.Runtime.SystemInfo.DeviceUniqueIdentifier);
    }

    /// <summary>
    /// The name field is clicked before typing so that it receives the text. Returning only after a
    /// response has arrived lets callers read the notice text or the table straight away.
    /// </summary>
    private static void Submit(GameHarness game, string name)
    {
        game.Runtime.Screens.Load(ScreenNames.SubmitScore);
        game.Frames(2); // the load at the end of the first, the screen's start in the second
        game.Click("NameSprite");
        game.Type(name);
        game.Click("SubmitButton");
        Assert.True(game.WaitUntil(() => game.Behaviour<SubmitScoreUI>().HasResponse));
    }

    /// <summary>The version byte, then the same payload compressed at another level.</summary>
    private static byte[] Rewritten(byte[] bytes, CompressionLevel level)
    {
        using var payload = new MemoryStream();
        // Reading starts at index 1 because the version byte lies outside the compressed data.
        using (var inflate = new ZLibStream(new MemoryStream(bytes, 1, bytes.Length - 1), CompressionMode.Decompress)) inflate.CopyTo(payload);
        var output = new MemoryStream();
        output.WriteByte(bytes[0]);
        // Disposing the stream writes the last block and the checksum, so it must happen before
        // ToArray below; leaveOpen keeps the output usable after that.
        using (var deflate = new ZLibStream(output, level, leaveOpen: true)) deflate.Write(payload.ToArray());
        return output.ToArray();
    }

    /// <summary>
    /// A run of 5 becomes runs of 1 and 4 with the same step and push, so the steps played are
    /// unchanged. At least one run must be longer than one step, or the index is -1 and the lookup
    /// throws.
    /// </summary>
    private static ReplayRun[] SplitFirstLongRun(IReadOnlyList<ReplayRun> runs)
    {
        var at = runs.ToList().FindIndex(r => r.Count > 1);
        var run = runs[at];
        return [.. runs.Take(at), run with { Count = 1 }, run with { Count = run.Count - 1 }, .. runs.Skip(at + 1)];
    }

    /// <summary>The replay written as the format allows but the game does not: every run says its step length.</summary>
    private static byte[] WithEveryStepLength(Replay replay)
    {
        // The fields are written by hand in the format's order, which must follow any change to
        // the format. The writer closes before the compressor, so everything is flushed before the
        // bytes are taken.
        var output = new MemoryStream();
        output.WriteByte(ReplayFormat.Version);
        using (var zlib = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(zlib, Encoding.UTF8))
        {
            w.Write(replay.Seed);
            w.Write(replay.Mode);
            w.Write(replay.Score);
            var s = replay.Start;
            // Bit 0 holds ScrollPending and bit 1 holds Counting, so both together give 3.
            w.Write((byte)((s.ScrollPending ? 1 : 0) | (s.Counting ? 2 : 0)));
            foreach (var v in new[] { s.PlayerStart, s.PlayerLast }) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
            w.Write(s.PhysicsAccrued);
            w.Write7BitEncodedInt(replay.Runs.Count);
            foreach (var run in replay.Runs)
            {
                // The low bit is the push, the next says that a step length follows, and the count
                // sits above them: 5 pushed steps give 20 + 2 + 1 = 23. Setting the second bit on
                // each run is what makes the encoding redundant.
                w.Write7BitEncodedInt((run.Count << 2) | 2 | (run.Push ? 1 : 0));
                w.Write(run.Step);
            }
        }
        return output.ToArray();
    }

    /// <summary>
    /// Posts to the fixture's server without the screen, which would not send such altered saves. A
    /// null replay or ticket leaves its field out of the form altogether. The body comes back as
    /// plain text for the caller to compare.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Body)> SaveAsync(int score, byte[]? replay, string? ticket, string uid)
    {
        var form = ScoreServer.SaveScoreForm(ScoreServer.GameId, "Rue", score.ToString(CultureInfo.InvariantCulture), "1", "1", uid, new DateTime(2024, 3, 15, 12, 0, 0));
        if (replay is not null) form.AddField(ScoreServer.ReplayField, Base64Url.EncodeToString(replay));
        if (ticket is not null) form.AddField(ScoreServer.TicketField, ticket);
        using var http = new HttpClient();
        using var response = await http.PostAsync(ScoreServer.SaveAddress(_servers.ScoreBaseAddress.AbsoluteUri),
            new StringContent(form.Encode(), Encoding.UTF8, "application/x-www-form-urlencoded"));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Blocks on the calls so that synchronous tests can use it too. The uid is a fixed one, not
    /// that of the device that played, and the raw answer is returned.
    /// </summary>
    private string GetScores(EmbeddedServers? servers = null)
    {
        using var http = new HttpClient();
        var form = new FormUrlEncodedContent([new("gameid", ScoreServer.GameId), new("uid", "dev-1")]);
        return http.PostAsync(ScoreServer.GetAddress((servers ?? _servers).ScoreBaseAddress.AbsoluteUri), form).Result.Content.ReadAsStringAsync().Result;
    }
}
