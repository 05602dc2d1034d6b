/*
 * Drives score servers over HTTP and checks the answers, the number of stored records and the
 * score table. A typical test makes a store, starts one or two servers on it, takes a ticket,
 * builds a form with Save or Ticketed, and posts it. The replay's text steers the test verifier:
 * which score it earns, how long the game lasts, and whether its re-play fails, costs time or is
 * held. Ticket ages and budgets follow the server's Clock, so a ticket has to be taken before the
 * clock is advanced.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using RopeDrop.Server.Replays;
using RopeDrop.Server.Tests.Support;

namespace RopeDrop.Server.Tests;

/// <summary>
/// What the score server does with tickets and replays, with a stand-in verifier (the game's own is tested with
/// real games in the game's tests): a save is stored only when its ticket is this uid's and still good and its
/// replay fits the ticket and earns its score; cheap refusals come before any re-play, and a refused replay is
/// never re-played again; a ticket and a replay prove one save, even with two instances racing on one store;
/// unproven records stay out of the tables while replays are required; re-plays wait in turns per address
/// range, each range with a budget of re-play time.
/// </summary>
public sealed class ReplayGateTests
{
    /// <summary>
    /// Turns the gate on. Tests that leave it out, or pass "false", let saves in without proof.
    /// </summary>
    private static readonly KeyValuePair<string, string?> Required = new("Scores:RequireReplay", "true");

    /// <summary>
    /// Builds a save for one uid. A null replay or ticket leaves the field out, while an empty
    /// string still sends it, which is how "no replay" and "empty" in Refused reach two different
    /// reasons.
    /// </summary>
    private static List<KeyValuePair<string, string>> Save(int score, string? replay, string uid = "dev-1", string? ticket = null)
    {
        // Named after the device: the answer shows other devices' uids as pseudonyms, their names as sent.
        var form = ScoreForms.Save(uid: uid, score: score, name: uid);
        if (replay is not null) form.Add(new("replay", replay));
        if (ticket is not null) form.Add(new("ticket", ticket));
        return form;
    }

    /// <summary>
    /// Reads status and body out before the response is disposed. The tuple compares by value, so
    /// one Assert.Equal checks both.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Body)> PostAsync(TestServerApp server, List<KeyValuePair<string, string>> form, HttpClient? client = null)
    {
        using var response = await server.PostAsync("games/savescore.aspx", form, client);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>A ticket and what happens to the server's clock between its issue and the save.</summary>
    public enum Ticket { Own, None, OtherUids, Forged, NotATicket, Twice, Expired, IssuedLongBefore }

    /// <summary>
    /// 3600 + 900 = 4500 seconds; the Expired case moves the clock one second beyond it.
    /// </summary>
    private const double Lifetime = 3_600 + 900; // the longest game and the start window, by default

    /// <summary>
    /// Each row holds a label for the failure message, the replay, what is done with the ticket,
    /// and the whole reason expected. The form's score is 100 in every row, so Earning(90) records
    /// the wrong one. The oversized text is 10 + 16,384 = 16,394 bytes before encoding, ten over
    /// the limit.
    /// </summary>
    public static TheoryData<string, string?, Ticket, string> Refused => new()
    {
        { "no replay", null, Ticket.Own, "a replay of the game is required" },
        { "no ticket", TextReplayVerifier.Earning(100), Ticket.None, "a ticket for the game is required" },
        { "another uid's ticket", TextReplayVerifier.Earning(100), Ticket.OtherUids, "the ticket was not issued to this uid for this game" },
        { "a forged ticket", TextReplayVerifier.Earning(100), Ticket.Forged, "the ticket was not issued to this uid for this game" },
        { "not a ticket", TextReplayVerifier.Earning(100), Ticket.NotATicket, "the ticket is not one this server issues" },
        { "two tickets", TextReplayVerifier.Earning(100), Ticket.Twice, "field \"ticket\" is given more than once" },
        { "an expired ticket", TextReplayVerifier.Earning(100, "lasts 3600"), Ticket.Expired, "the ticket has expired" },
        { "faster than the wall clock", TextReplayVerifier.Earning(100, "lasts 30"), Ticket.Own, "the game lasts longer than the time since its ticket was issued" },
        { "started long after its ticket", TextReplayVerifier.Earning(100, "lasts 60"), Ticket.IssuedLongBefore, "the game started too long after its ticket was issued" },
        { "a seed not the ticket's", TextReplayVerifier.Earning(100, "seed 8"), Ticket.Own, "the replay's seed is not its ticket's" },
        { "another recorded score", TextReplayVerifier.Earning(90), Ticket.Own, "the replay records 90, not 100" },
        { "refused by its re-play", TextReplayVerifier.Earning(100, "fails"), Ticket.Own, "the re-play does not end on its score" },
        { "not a replay", TextReplayVerifier.Base64Url("scribbles"), Ticket.Own, "not a replay" },
        { "not base64url", "%%%%", Ticket.Own, "the replay is not base64url" },
        { "empty", "", Ticket.Own, "the replay is empty" },
        { "oversized", TextReplayVerifier.Base64Url("earns 100 " + new string('x', 16_384)), Ticket.Own, "the replay is larger than 16384 bytes" },
    };

    [SkippableTheory, MemberData(nameof(Refused))]
    public async Task A_save_whose_ticket_and_replay_do_not_prove_its_score_is_refused_and_not_stored(string what, string? replay, Ticket ticket, string reason)
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, [Required]);
        var own = await server.TicketAsync();
        // Own, Twice, Expired and IssuedLongBefore start from the good ticket; Twice gets its
        // second copy below. Forged swaps the last four characters and keeps the length, taking
        // BBBB when they are AAAA already, so the text is sure to differ. NotATicket drops a
        // character, so the length is wrong too.
        var form = Save(100, replay, ticket: ticket switch
        {
            Ticket.None => null,
            Ticket.OtherUids => await server.TicketAsync("dev-2"),
            Ticket.Forged => own[..^4] + (own.EndsWith("AAAA", StringComparison.Ordinal) ? "BBBB" : "AAAA"),
            Ticket.NotATicket => own[..^1],
            _ => own,
        });
        if (ticket == Ticket.Twice) form.Add(new("ticket", own));
        // Moved only after the tickets are issued. At 4501 s a 3600 s game would also have started
        // 901 s after its ticket, over the 900 s window, so the reason expected for Expired shows
        // that expiry is checked first. IssuedLongBefore is 961 s less a 60 s game: a start at 901
        // s, one second too late, on a ticket still good. The other cases get one second, too
        // short for the game of 30 s.
        server.Clock.Advance(TimeSpan.FromSeconds(ticket switch { Ticket.Expired => Lifetime + 1, Ticket.IssuedLongBefore => 60 + 900 + 1, _ => 1 }));

        var (status, body) = await PostAsync(server, form);

        Assert.True(status == HttpStatusCode.BadRequest, $"{what}: {(int)status} {body}");
        Assert.Equal(reason, body);
        // A refusal leaves nothing behind: no record is counted, and the read answers "NA", as it
        // does with nothing to show.
        Assert.Equal(0, await server.CountAsync());
        Assert.Equal("NA", await server.GetScoresAsync());
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_proven_save_enters_the_tables_and_its_ticket_and_replay_are_spent_once(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store, [Required]);
        var replay = TextReplayVerifier.Earning(100, "lasts 60");
        var ticket = await server.TicketAsync();
        var forOther = await server.TicketAsync("dev-2");   // every test ticket has the same seed: the replay fits it
        // A 60 s game needs at least 60 s since its ticket; 61 s puts its start one second after
        // the issue.
        server.Clock.Advance(TimeSpan.FromSeconds(61));

        await server.SaveAsync(Save(100, replay, ticket: ticket));
        // A different text makes this a new replay, so only the spent ticket can refuse it. The
        // next save turns this round: an unspent ticket of another uid, with the replay already
        // used.
        var spent = await PostAsync(server, Save(100, TextReplayVerifier.Earning(100, "another lasts 60"), ticket: ticket));
        var used = await PostAsync(server, Save(100, replay, uid: "dev-2", ticket: forOther));

        Assert.Equal((HttpStatusCode.BadRequest, "this ticket was spent already"), spent);
        Assert.Equal((HttpStatusCode.BadRequest, "this replay was used already"), used);
        Assert.Equal(1, await server.CountAsync());
        Assert.StartsWith("100##dev-1##1##1##dev-1##", await server.GetScoresAsync());
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_replay_its_re_play_refused_is_refused_again_without_a_re_play_and_spends_its_ticket(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store, [Required]);
        // Taken from the server's own services, so Calls counts the re-plays that this server ran.
        var verifier = (TextReplayVerifier)server.Service<IReplayVerifier>();
        var junk = TextReplayVerifier.Earning(100, "fails");
        var ticket = await server.TicketAsync();

        var first = await PostAsync(server, Save(100, junk, ticket: ticket));
        // Needs a fresh ticket: with the first one the answer would be about the spent ticket and
        // not about the remembered replay.
        var again = await PostAsync(server, Save(100, junk, ticket: await server.TicketAsync()));
        // This replay would pass, but the ticket went with the failed re-play, so a refusal by
        // re-play costs the ticket as well.
        var sameTicket = await PostAsync(server, Save(100, TextReplayVerifier.Earning(100), ticket: ticket));

        Assert.Equal((HttpStatusCode.BadRequest, "the re-play does not end on its score"), first);
        Assert.Equal(first, again);
        Assert.Equal((HttpStatusCode.BadRequest, "this ticket was spent already"), sameTicket);
        // Three posts, one re-play: the second was answered from what is remembered of the replay,
        // the third from its ticket.
        Assert.Equal(1, verifier.Calls);
        Assert.Equal(0, await server.CountAsync());
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task Two_instances_on_one_store_racing_to_spend_one_ticket_store_one_record(string kind)
    {
        const int rounds = 12;
        await using var store = TestStore.Create(kind);
        // The servers share nothing but the store, and each has four workers, so the two saves of
        // a round can be under check at the same time and the store has to decide between them.
        // Either may win, so the race is run over several rounds and the asserts do not say which
        // server stored the record.
        await using var first = await TestServerApp.StartAsync(store, [Required, new("Scores:ReplayWorkers", "4")]);
        await using var second = await TestServerApp.StartAsync(store, [Required, new("Scores:ReplayWorkers", "4")]);
        var servers = new[] { first, second };

        for (var round = 0; round < rounds; round++)
        {
            // Issued by one, taken by either: the key is the store's. Two games on one ticket, one sent to each.
            var ticket = await servers[round % 2].TicketAsync();
            // Both posts are started before either is awaited. Round and game number make every
            // replay text different, so the loser can fail on the ticket alone and not on a used
            // replay.
            var answers = await Task.WhenAll(servers.Select((server, n) =>
                PostAsync(server, Save(100, TextReplayVerifier.Earning(100, $"round {round} game {n}"), ticket: ticket))));

            // Assert.Single with a condition wants exactly one match, so two successes and two
            // refusals both fail the test.
            Assert.Single(answers, a => a.Status == HttpStatusCode.OK);
            Assert.Single(answers, a => a == (HttpStatusCode.BadRequest, "this ticket was spent already"));
        }
        // Counts records, not uids: all twelve belong to dev-1.
        Assert.Equal(rounds, await first.CountAsync());
    }

    [Fact]
    public async Task A_ticket_is_an_opaque_url_safe_text_limited_per_address_and_per_uid()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        // The limits are set so that each is met alone. The default address takes two tickets for
        // a-device-id and one for b, which makes its three, and c is one over. The other address
        // sends three requests in all, so its refusals come from the uid's limit or from a bad
        // field, not from its own limit.
        await using var server = await TestServerApp.StartAsync(store,
            [new("Scores:TicketsPerMinute", "3"), new("Scores:TicketsPerUidPerMinute", "2")]);
        using var elsewhere = server.Client(IPAddress.Parse("127.0.9.1"));

        var ticket = await server.TicketAsync("a-device-id");
        Assert.Matches("^[A-Za-z0-9_-]{1,200}$", ticket);
        // Latin-1 turns each byte into one character, so any bytes can be searched for the uid as
        // text. Decoding throws if the ticket is not base64url.
        Assert.DoesNotContain("a-device-id", System.Text.Encoding.Latin1.GetString(System.Buffers.Text.Base64Url.DecodeFromChars(ticket)));
        await server.TicketAsync("a-device-id");
        // Sent from the other address, which has taken no ticket yet: the uid's two tickets are
        // counted wherever they were asked for.
        Assert.Equal((HttpStatusCode.TooManyRequests, "too many tickets for this uid; try again in a minute"),
            await TicketAnswerAsync(server, ScoreForms.Get("a-device-id"), elsewhere));
        await server.TicketAsync("b");
        Assert.Equal((HttpStatusCode.TooManyRequests, "too many tickets for this address; try again in a minute"),
            await TicketAnswerAsync(server, ScoreForms.Get("c")));
        Assert.Equal((HttpStatusCode.BadRequest, "unknown gameid"), await TicketAnswerAsync(server, ScoreForms.Get("d", gameId: "1132"), elsewhere));
        Assert.Equal((HttpStatusCode.BadRequest, "uid must be 1 to 128 characters"), await TicketAnswerAsync(server, ScoreForms.Get(""), elsewhere));
    }

    /// <summary>
    /// Gives back the plain answer of the ticket page, for requests that are expected to be
    /// refused.
    /// </summary>
    private static async Task<(HttpStatusCode, string)> TicketAnswerAsync(TestServerApp server, List<KeyValuePair<string, string>> form, HttpClient? client = null)
    {
        using var response = await server.PostAsync("games/ticket.aspx", form, client);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task Unproven_records_are_kept_but_stay_out_of_the_tables_once_replays_are_required(string kind)
    {
        await using var store = TestStore.Create(kind);
        // Shut down at the end of this block, so the strict server starts on a store that already
        // holds the three records.
        await using (var open = await TestServerApp.StartAsync(store, [new("Scores:RequireReplay", "false")]))
        {
            await open.SaveAsync(Save(500, null, uid: "plain"));
            await open.SaveAsync(Save(100, TextReplayVerifier.Earning(100), uid: "unticketed"));   // not re-played: unproven
            // With a ticket the replay is re-played even while none is required, and so this
            // record counts as proven. The salt sets its text apart from the replay above, which
            // earns the same 100.
            await open.SaveAsync(Save(100, TextReplayVerifier.Earning(100, "with a ticket"), uid: "proven", ticket: await open.TicketAsync("proven")));
            // 500 comes first; the two records at 100 are expected in the order they were saved.
            Assert.Equal(["plain", "unticketed", "proven"], ClientParse.Records(await open.GetScoresAsync()).Select(r => r[1]));
        }

        await using var strict = await TestServerApp.StartAsync(store, [Required]);
        Assert.Equal(3, await strict.CountAsync());
        Assert.Equal(["proven"], ClientParse.Records(await strict.GetScoresAsync()).Select(r => r[1]));
    }

    /// <summary>
    /// Puts the salt in the replay's text and uses it as uid and name, so forms with different
    /// salts never share a replay or a uid. A salt such as "costs 6" also tells the verifier what
    /// to do. The client given here only asks for the ticket; the caller chooses the one that
    /// posts.
    /// </summary>
    private static async Task<List<KeyValuePair<string, string>>> Ticketed(TestServerApp server, int score, string salt, bool held = false, HttpClient? client = null) =>
        Save(score, TextReplayVerifier.Earning(score, salt, held), uid: salt, ticket: await server.TicketAsync(salt, client));

    [Fact]
    public async Task Re_plays_wait_in_turns_per_address_range_while_reads_and_plain_saves_go_on()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        // The held re-plays must not reach their run time however slowly a busy machine gets through the rest.
        await using var server = await TestServerApp.StartAsync(store,
            [new("Scores:ReplayWorkers", "1"), new("Scores:ReplayQueueLength", "2"), new("Scores:ReplayQueuePerRange", "2"), new("Scores:SavesPerMinute", "0"),
             new("Scores:ReplayRunSeconds", "120")]);
        var verifier = (TextReplayVerifier)server.Service<IReplayVerifier>();
        using var otherRange = server.Client(IPAddress.Parse("127.0.1.1"));

        // Not awaited, because a held re-play is answered only once Held is set, further down.
        var first = PostAsync(server, await Ticketed(server, 10, "a1", held: true));
        // The worker must have taken a1 before a2 is sent; otherwise a1 could still be in the
        // queue and be counted by Waiting.
        Assert.True(SpinWait.SpinUntil(() => verifier.Calls == 1, TimeSpan.FromSeconds(10)), "the worker never took the first replay");
        var queue = server.Service<ReplayQueue>();
        var second = PostAsync(server, await Ticketed(server, 20, "a2", held: true));
        Assert.True(SpinWait.SpinUntil(() => queue.Waiting == 1, TimeSpan.FromSeconds(10)), "the second replay never queued");
        // Kept in a variable so that the very same replay and ticket can be sent again at the end.
        var third = await Ticketed(server, 30, "a3");
        var thirdTurnedAway = PostAsync(server, third);
        // Both wait: the queue is full, all of it this range's.
        Assert.True(SpinWait.SpinUntil(() => queue.Waiting == 2, TimeSpan.FromSeconds(10)), "the third replay never queued");
        var fromElsewhere = PostAsync(server, await Ticketed(server, 40, "b1", client: otherRange), otherRange);

        // The range with the most waiting gives up its newest place to the range with none.
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "too many replays are being checked; try again later"), await thirdTurnedAway);
        // The queue now holds a2 and b1, one for each range. It is full, and the other range has
        // no more waiting than this one, so a4 itself is turned away.
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "too many replays are being checked; try again later"),
            await PostAsync(server, await Ticketed(server, 50, "a4")));
        // Without a replay the save needs no worker, so it is stored while the only one is held.
        await server.SaveAsync(Save(60, null, uid: "plain"));
        Assert.Equal(["plain"], ClientParse.Records(await server.GetScoresAsync()).Select(r => r[1]));
        // Shows that the save and the read above were answered while one re-play ran and two
        // waited.
        Assert.False(first.IsCompleted || second.IsCompleted || fromElsewhere.IsCompleted);

        // Frees the worker, which can then get through a1, a2 and b1.
        verifier.Held.Set();
        Assert.Equal(HttpStatusCode.OK, (await first).Status);
        Assert.Equal(HttpStatusCode.OK, (await second).Status);
        Assert.Equal(HttpStatusCode.OK, (await fromElsewhere).Status);
        await server.SaveAsync(third); // the replay turned away was not spent, nor its ticket
        // a1, a2, b1, plain and the a3 sent again; a4 was not stored.
        Assert.Equal(5, await server.CountAsync());
    }

    [Fact]
    public async Task An_address_range_that_spent_its_re_play_time_waits_for_it_to_refill_while_others_go_on()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, [Required, new("Scores:ReplaySecondsPerRange", "5")]);
        using var sameRange = server.Client(IPAddress.Parse("127.0.0.77"));
        using var otherRange = server.Client(IPAddress.Parse("127.0.1.1"));

        // The range still has its budget when this save arrives, so a re-play longer than the
        // whole budget is let through; it is the next save that pays for it.
        await server.SaveAsync(await Ticketed(server, 10, "costs 6"));   // its re-play takes 6 s of the range's 5
        // Another address of the same range, so moving to a neighbouring address does not bring
        // new time.
        var spent = await PostAsync(server, await Ticketed(server, 20, "next"), sameRange);
        await server.SaveAsync(await Ticketed(server, 30, "elsewhere", client: otherRange), otherRange);
        // That is 2.5 s. Even with the overrun of 1 s taken off, 1.5 s would be left, enough to
        // let the next save in.
        server.Clock.Advance(TimeSpan.FromSeconds(30)); // half a minute refills half the budget
        await server.SaveAsync(await Ticketed(server, 40, "later"), sameRange);

        Assert.Equal((HttpStatusCode.TooManyRequests, "this address has used its re-play time; try again in a minute"), spent);
        // The scores 10, 30 and 40; the save of 20 was refused.
        Assert.Equal(3, await server.CountAsync());
    }

    [Fact]
    public async Task A_replay_that_runs_past_its_time_is_refused_and_may_be_sent_again()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, [Required, new("Scores:ReplayRunSeconds", "0.2")]);
        var save = Save(0, TextReplayVerifier.Base64Url("spins"), ticket: await server.TicketAsync());

        Assert.Equal((HttpStatusCode.BadRequest, "the replay takes longer than 0.2 s to re-play"), await PostAsync(server, save));
        // A busy server's time-out says nothing of the game: neither it nor its ticket is remembered.
        Assert.Equal((HttpStatusCode.BadRequest, "the replay takes longer than 0.2 s to re-play"), await PostAsync(server, save));
        Assert.Equal(0, await server.CountAsync());
    }

    [Fact]
    public async Task Requiring_replays_without_a_verifier_stops_the_start()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);

        // The services hook takes the verifier out of the server's registrations. ThrowsAsync
        // wants exactly this exception type, and the message has to name the setting that caused
        // it.
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            TestServerApp.StartAsync(store, [Required], services: s => s.RemoveAll<IReplayVerifier>()));

        Assert.Contains("Scores:RequireReplay is on, but no replay verifier", error.Message);
    }

    [Fact]
    public async Task A_store_made_before_replays_gets_the_proven_column_and_its_records_count_as_unproven()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        var folder = store.Settings.Single(s => s.Key == "Store:DataDirectory").Value!;
        // SQLite creates a missing database file but not its folder, so the folder has to exist
        // before the connection opens.
        Directory.CreateDirectory(folder);
        await using (var old = new SqliteConnection($"Data Source={Path.Combine(folder, "scores.db")}"))
        {
            await old.OpenAsync();
            await using var create = old.CreateCommand();
            // A submissions table with no column for proof, and one record of the game that the
            // reads below ask for. The insert leaves id out, so SQLite assigns it.
            create.CommandText = """
                CREATE TABLE submissions (id INTEGER PRIMARY KEY AUTOINCREMENT, game_id TEXT NOT NULL, name TEXT NOT NULL,
                    score INTEGER NOT NULL, icon INTEGER NOT NULL, star INTEGER NOT NULL, uid TEXT NOT NULL, date_text TEXT NOT NULL,
                    date_value INTEGER NOT NULL, received_at INTEGER NOT NULL, country_display TEXT NOT NULL, country_short TEXT NOT NULL);
                CREATE TABLE game_versions (game_id TEXT PRIMARY KEY, version INTEGER NOT NULL);
                INSERT INTO submissions (game_id, name, score, icon, star, uid, date_text, date_value, received_at, country_display, country_short)
                    VALUES ('1131', 'old', 300, 1, 5, 'old', '03/15/2024 12:00:00', 638461440000000000, 638461440000000000, 'LAN', 'LAN');
                INSERT INTO game_versions VALUES ('1131', 1);
                """;
            await create.ExecuteNonQueryAsync();
        }
        // A disposed connection goes back to the pool with the file still open; clearing the pools
        // lets go of it before the server opens the same store.
        SqliteConnection.ClearAllPools();

        // The first start has to cope with the old table and still show its record. This server is
        // shut down before the strict one starts, which then counts the record but does not show
        // it.
        await using (var open = await TestServerApp.StartAsync(store, [new("Scores:RequireReplay", "false")]))
            Assert.Equal(["old"], ClientParse.Records(await open.GetScoresAsync()).Select(r => r[1]));
        await using var strict = await TestServerApp.StartAsync(store, [Required]);
        Assert.Equal(1, await strict.CountAsync());
        Assert.Equal("NA", await strict.GetScoresAsync());
    }
}
