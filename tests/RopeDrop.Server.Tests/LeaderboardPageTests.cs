/*
 * Exercises the leaderboard page end to end: a test creates a store of the given kind, starts a
 * server on it, saves scores through the server, and reads the returned HTML back as a BoardPage
 * with its Today, Week and Month tables. The tests steer the server's clock themselves, so a
 * record's age, and with it the tables it belongs to, is exact to the second. Order matters: the
 * clock is set before a save, and must move past the page's refresh interval before a second read
 * is expected to show newer saves. No test relies on another, since each creates its own store and
 * server.
 */
using System.Net;
using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using RopeDrop.Server.Tests.Support;
using RopeDrop.Server.WebPage;

namespace RopeDrop.Server.Tests;

/// <summary>The leaderboard page over real HTTP on both stores: periods, order, paging, encoding and refusals.</summary>
public sealed class LeaderboardPageTests
{
    /// <summary>
    /// Passed to servers that take many saves while the test clock stands still or moves by a
    /// minute, where a limit per minute could refuse some of them.
    /// </summary>
    private static readonly KeyValuePair<string, string?> NoSaveLimit = new("Scores:SavesPerMinute", "0");

    private static Task<BoardPage> PageAsync(TestServerApp server, string query = "") => BoardPage.FetchAsync(server, query);

    /// <summary>
    /// Moves the server's clock to the given moment and saves one score there. The clock stays at
    /// that moment afterwards, so a test that saves several scores lists them in time order and
    /// then sets its own "now" before reading. The name falls back to the uid, which lets expected
    /// rows be written as "uid:score".
    /// </summary>
    private static async Task SaveAtAsync(TestServerApp server, DateTimeOffset when, string uid, int score, string? name = null)
    {
        server.Clock.SetUtcNow(when);
        // The device's clock tells the time where it is: the record is dated as the tables read it.
        await server.SaveAsync(ScoreForms.Save(uid: uid, name: name ?? uid, score: score, date: ScoreForms.DeviceDate(when)));
    }

    /// <summary>
    /// A record counts by its age in whole days. Today takes age 0, and the week takes ages up to
    /// the number of days now is past Sunday. On Friday at 17:30 that number is 5, so the record
    /// from Saturday 23:59:59 (5 days 17½ hours) is in, while the one from Saturday 17:29:59 (6
    /// days and a second) is out.
    /// </summary>
    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task The_three_tables_hold_the_last_24_hours_the_week_back_to_Sunday_and_the_month(string kind)
    {
        // Kolkata is UTC+5:30; "now" is Friday 15 March 2024, 17:30 there. The week began on Sunday 10 March.
        // The tables count whole days back from now, as the game's do: today is the last 24 hours, the week
        // reaches back as many whole days as now is past Sunday (five on a Friday), the month from the 1st.
        var zone = TimeSpan.FromHours(5.5);
        DateTimeOffset Local(int month, int day, int h, int m, int s) => new(2024, month, day, h, m, s, zone);
        await using var store = TestStore.Create(kind);
        // The clock starts an hour before the first save, so the saves below only move it forward.
        await using var server = await TestServerApp.StartAsync(store, [NoSaveLimit, new("Scores:TimeZone", "Asia/Kolkata")],
            clock: new(Local(2, 29, 23, 0, 0)));

        await SaveAtAsync(server, Local(2, 29, 23, 59, 59), "feb29", 900);   // last month
        await SaveAtAsync(server, Local(3, 1, 0, 0, 0), "mar1", 800);        // the month's first second
        await SaveAtAsync(server, Local(3, 9, 17, 29, 59), "sat9-early", 650);   // six whole days old: before the week
        await SaveAtAsync(server, Local(3, 9, 23, 59, 59), "sat9", 700);     // the Saturday before: 5 days 17½ hours old, in the week
        await SaveAtAsync(server, Local(3, 10, 0, 0, 0), "sun10", 600);      // the week's first second
        await SaveAtAsync(server, Local(3, 14, 17, 30, 0), "thu14-early", 450);   // exactly a day old: not today
        await SaveAtAsync(server, Local(3, 14, 23, 59, 59), "thu14", 500);   // yesterday's last second: 17½ hours old, today
        await SaveAtAsync(server, Local(3, 15, 0, 0, 0), "fri15", 400);      // today's first second
        server.Clock.SetUtcNow(Local(3, 15, 17, 30, 0));

        var page = await PageAsync(server);
        Assert.Equal(["thu14:500", "fri15:400"], page.Today.NamesAndScores);
        Assert.Equal(["sat9:700", "sun10:600", "thu14:500", "thu14-early:450", "fri15:400"], page.Week.NamesAndScores);
        Assert.Equal(["mar1:800", "sat9:700", "sat9-early:650", "sun10:600", "thu14:500", "thu14-early:450", "fri15:400"], page.Month.NamesAndScores);
        // Player totals in the order today, week, month. Eight records were saved, and the one
        // from 29 February is in none of the tables.
        Assert.Equal([2, 5, 7], page.Tables.Values.Select(t => t.Players));

        // Saturday is still the same week, reaching one whole day further back; a new day empties today at once
        // (the last record is a day old), without waiting for the refresh.
        server.Clock.SetUtcNow(Local(3, 16, 0, 0, 0));
        // At Saturday 00:00 the week reaches six whole days back, so sat9-early, now 6 days 6½
        // hours old, comes in. The record fri15 is exactly one day old and leaves today.
        page = await PageAsync(server);
        Assert.Empty(page.Today.Rows);
        Assert.Contains("No scores yet today.", page.Html);
        Assert.Equal(["sat9:700", "sat9-early:650", "sun10:600", "thu14:500", "thu14-early:450", "fri15:400"], page.Week.NamesAndScores);

        // Sunday starts a new week.
        server.Clock.SetUtcNow(Local(3, 17, 0, 0, 0));
        // On Sunday the week spans zero whole days, the same as today. The newest record is two
        // days old, so the week is empty while the month keeps its seven players.
        page = await PageAsync(server);
        Assert.Empty(page.Week.Rows);
        Assert.Equal(7, page.Month.Players);
    }

    /// <summary>
    /// Covers a week that straddles a month end. On Saturday 2 March the week reaches back six
    /// whole days into February, but the month table still starts on the 1st, so sun25 shows in the
    /// week only.
    /// </summary>
    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_week_that_began_last_month_reaches_back_into_it_while_the_month_does_not(string kind)
    {
        DateTimeOffset Utc(int month, int day, int h) => new(2024, month, day, h, 0, 0, TimeSpan.Zero);
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store, [NoSaveLimit], clock: new(Utc(2, 24, 10)));

        await SaveAtAsync(server, Utc(2, 24, 12), "sat24", 300);   // Saturday, seven whole days back: before the week
        await SaveAtAsync(server, Utc(2, 25, 12), "sun25", 200);   // Sunday: the week's first day, last month
        await SaveAtAsync(server, Utc(3, 1, 12), "fri1", 100);     // a whole day old: not today
        // 2024 is a leap year, so from 24 February 12:00 to this moment is exactly seven days, one
        // more than the week allows on a Saturday. The record sun25 is exactly six days old and
        // stays in.
        server.Clock.SetUtcNow(Utc(3, 2, 12));                     // Saturday 2 March

        var page = await PageAsync(server);
        Assert.Empty(page.Today.Rows);
        Assert.Equal(["sun25:200", "fri1:100"], page.Week.NamesAndScores);
        Assert.Equal(["fri1:100"], page.Month.NamesAndScores);
        Assert.Contains("Sun 25 Feb – Sat 2 Mar", page.Html);
    }

    /// <summary>
    /// One player has several records here, and each table must choose that player's best within
    /// its own period. Player a therefore shows as a-best:80 today but as a-old-best:95 in the
    /// week, and counts as one player in both.
    /// </summary>
    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task Each_player_shows_once_with_the_best_of_the_period_and_equal_scores_go_to_the_earlier(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store, [NoSaveLimit], clock: new(ScoreForms.Start.AddDays(-3)));
        // Saves at the server's present time, then steps one minute on, so that no two records
        // share a time and the order of equal scores is decided by which came first.
        async Task Save(string uid, string name, int score, int icon = 1, int star = 1)
        {
            await server.SaveAsync(ScoreForms.Save(uid: uid, name: name, score: score, icon: icon, star: star,
                date: ScoreForms.DeviceDate(server.Clock.GetUtcNow())));
            server.Clock.Advance(TimeSpan.FromMinutes(1));
        }

        await Save("a", "a-old-best", 95);              // three days ago: this week, not today
        // Jumps forward to two hours before Start. The remaining saves then fall within the same
        // last 24 hours, while the first one stays about three days old.
        server.Clock.SetUtcNow(ScoreForms.Start.AddHours(-2));
        await Save("a", "a-low", 50);
        await Save("b", "b", 80, icon: 7, star: 4);
        await Save("a", "a-best", 80);                  // ties b, later: after b
        await Save("a", "a-again", 80);                 // ties its own best, later: not shown
        await Save("c", "c", 80);                       // ties both, latest
        await Save("d", "d", 10);

        var page = await PageAsync(server);
        Assert.Equal(["b:80", "a-best:80", "c:80", "d:10"], page.Today.NamesAndScores);
        // Equal scores still get ranks of their own: the three players at 80 points are 1, 2 and
        // 3, not joint first.
        Assert.Equal([1, 2, 3, 4], page.Today.Rows.Select(r => r.Rank));
        Assert.Equal(4, page.Today.Players);
        Assert.Equal(["a-old-best:95", "b:80", "c:80", "d:10"], page.Week.NamesAndScores);
        Assert.Equal(4, page.Week.Players);

        var b = page.Today.Rows[0];
        // The icon's file name is taken from the server's own art, so the test doesn't depend on
        // how that name is built.
        var art = server.Service<LeaderboardPageCache>().Art;
        Assert.Equal("/leaderboard/art/" + art.Icon(7), b.Icon);
        Assert.Equal("4", b.Stars);
        Assert.Equal("Local", b.Country);
    }

    /// <summary>
    /// The page is read twice, first with an unproven score alone and then with proven and unproven
    /// scores mixed. The first read shows that neither the mark nor its explanation appears without
    /// a proven row.
    /// </summary>
    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_score_proven_by_its_replay_is_marked_and_the_mark_explained_only_when_one_is_shown(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store, [NoSaveLimit]);
        await server.SaveAsync(ScoreForms.Save(uid: "plain", name: "plain", score: 300));

        var page = await PageAsync(server);
        Assert.All(page.Tables.Values.SelectMany(t => t.Rows), r => Assert.False(r.Proven));
        Assert.DoesNotContain("replay", page.Html);

        // These scores place the proven rows first and last, around the plain 300 and 200. A mark
        // that affected the order, or spread to neighbouring rows, would show up in the expected
        // list.
        foreach (var (uid, score) in new[] { ("gold", 500), ("fourth", 100) })
        {
            var save = ScoreForms.Save(uid: uid, name: uid, score: score);
            save.Add(new("replay", TextReplayVerifier.Earning(score, uid)));
            await server.SaveAsync(await server.TicketedAsync(save));
        }
        await server.SaveAsync(ScoreForms.Save(uid: "also-plain", name: "also-plain", score: 200));
        // The page was already read once, so without this step the second read could still get the
        // standings from before the new saves.
        server.Clock.Advance(LeaderboardPageCache.RefreshInterval);

        page = await PageAsync(server);
        Assert.All(page.Tables.Values, t => Assert.Equal(
            ["gold:500:True", "plain:300:False", "also-plain:200:False", "fourth:100:True"],
            t.Rows.Select(r => $"{r.Name}:{r.Score}:{r.Proven}")));
        Assert.Contains("proved on the server", page.Html);
    }

    /// <summary>
    /// Two servers run one after the other on the same store. The first accepts a score without a
    /// replay, and is disposed before the second starts with replays required. The higher old score
    /// must then be left out of both the page and the scores answer, not merely go unmarked.
    /// </summary>
    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task While_replays_are_required_the_page_lists_the_same_proven_rows_as_the_answer(string kind)
    {
        await using var store = TestStore.Create(kind);
        // An unproven record from the time replays were not required stays in the store.
        await using (var before = await TestServerApp.StartAsync(store, [NoSaveLimit]))
            await before.SaveAsync(ScoreForms.Save(uid: "old", name: "old", score: 999_999));
        await using var server = await TestServerApp.StartAsync(store, [NoSaveLimit, new("Scores:RequireReplay", "true")]);
        var save = ScoreForms.Save(uid: "proven", name: "proven", score: 500);
        save.Add(new("replay", TextReplayVerifier.Earning(500)));
        await server.SaveAsync(await server.TicketedAsync(save));

        var page = await PageAsync(server);

        Assert.All(page.Tables.Values, t => Assert.Equal(["proven:500"], t.NamesAndScores));
        // Searches the whole HTML, so the old score may not appear outside the tables either, for
        // example in the description of the leader, which writes thousands with a comma.
        Assert.DoesNotContain("999,999", page.Html);
        Assert.Equal(["proven:500"], ClientParse.NamesAndScores(await server.GetScoresAsync()));
    }

    /// <summary>
    /// A right-to-left name can change the order in which nearby text and digits are displayed. The
    /// bdi element confines the name's direction to itself, so the raw markup is checked as well as
    /// the parsed name.
    /// </summary>
    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_right_to_left_name_is_isolated_from_the_cells_around_it(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store, [NoSaveLimit]);
        await server.SaveAsync(ScoreForms.Save(uid: "he", name: "שלום", score: 1000));
        await server.SaveAsync(ScoreForms.Save(uid: "en", name: "Ann", score: 900));

        var page = await PageAsync(server);

        Assert.Equal(["שלום:1000", "Ann:900"], page.Today.NamesAndScores);
        Assert.Contains("<td><bdi>שלום</bdi><td class=", page.Html);
    }

    /// <summary>
    /// One page number serves all three tables, and the longest table sets the number of pages.
    /// With 120 players in the week and 50 rows a page there are three pages: ranks 1 to 50, 51 to
    /// 100 and 101 to 120. Today has only 60 players, so it runs out on page 2.
    /// </summary>
    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task Pages_of_fifty_run_on_through_every_table_and_stop_after_the_longest(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store, [NoSaveLimit], clock: new(ScoreForms.Start.AddDays(-1)));
        // 120 players this week, the best 60 of them (scores 1000 down to 941) also today.
        for (var n = 0; n < 60; n++)
            await server.SaveAsync(ScoreForms.Save(uid: $"w{n}", name: $"w{n}", score: 900 - n, date: ScoreForms.DeviceDate(ScoreForms.Start.AddDays(-1))));
        // Exactly one day later, the first sixty records are one whole day old. They drop out of
        // today but stay in the week and the month.
        server.Clock.SetUtcNow(ScoreForms.Start);
        for (var n = 0; n < 60; n++)
            await server.SaveAsync(ScoreForms.Save(uid: $"t{n}", name: $"t{n}", score: 1000 - n));

        var first = await PageAsync(server);
        var second = await PageAsync(server, "?page=2");
        var third = await PageAsync(server, "?page=3");

        Assert.Equal(Enumerable.Range(1, 50), first.Week.Rows.Select(r => r.Rank));
        Assert.Equal(Enumerable.Range(51, 50), second.Week.Rows.Select(r => r.Rank));
        Assert.Equal(Enumerable.Range(101, 20), third.Week.Rows.Select(r => r.Rank));
        Assert.Equal(["t50:950", "t51:949"], second.Week.NamesAndScores.Take(2));
        // Page 2 starts at rank 51, so index 10 is rank 61: the first player after the sixty who
        // also played today.
        Assert.Equal("w0:900", second.Week.NamesAndScores[10]);
        Assert.Equal(Enumerable.Range(51, 10), second.Today.Rows.Select(r => r.Rank));
        Assert.Empty(third.Today.Rows);
        Assert.Contains("No more players on this page.", third.Html);
        // The player count is the table's total, not the rows on the page, so it stays the same on
        // page 3, where today has no rows.
        Assert.All([first, second, third], p => Assert.Equal([60, 120, 120], p.Tables.Values.Select(t => t.Players)));

        Assert.Contains("href=\"/leaderboard/1131?page=2\">Next", first.Html);
        Assert.DoesNotContain("Previous", first.Html);
        Assert.Contains("href=\"/leaderboard/1131?page=1\">‹ Previous", second.Html);
        Assert.Contains("Page 3 of 3", third.Html);
        Assert.DoesNotContain("Next", third.Html);

        using var beyond = await server.Http.GetAsync("leaderboard/1131?page=4");
        Assert.Equal(HttpStatusCode.NotFound, beyond.StatusCode);
    }

    /// <summary>Names that would act if written as markup; each passes the save checks.</summary>
    public static readonly IReadOnlyList<string> HostileNames =
    [
        "<img src=x onerror=alert(1)>",
        "<script>alert(1)</script>",
        "\"><img src=/probe onerror=x>",
        "'onmouseover='alert(1)",
        "Tom & Jerry &amp; &lt;b&gt;",
        "</td></tr></table><h1>x",
        "Zoë \"the\" 李小龍",
    ];

    /// <summary>
    /// The tags the page may contain. A tag outside this set fails the test on names, so an element
    /// newly added to the page's markup has to be added here too.
    /// </summary>
    private static readonly HashSet<string> PageTags =
    [
        "html", "head", "meta", "title", "link", "body", "header", "div", "img", "h1", "p", "nav", "a", "main",
        "section", "h2", "b", "table", "thead", "tbody", "tr", "th", "td", "bdi", "span", "footer",
    ];

    /// <summary>
    /// Checks encoding from both sides: the names must read back exactly as saved once parsed, and
    /// the raw HTML must hold none of them as markup. Falling scores keep the rows in the list's
    /// order, which lets the two sequences be compared directly.
    /// </summary>
    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task Every_name_shows_as_its_own_text_and_no_device_id_reaches_the_page(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store, [NoSaveLimit]);
        var names = HostileNames;
        for (var i = 0; i < names.Count; i++)
            await server.SaveAsync(ScoreForms.Save(uid: $"secret-device-{i}", name: names[i], score: 1000 - i));

        var page = await PageAsync(server);

        Assert.Equal(names, page.Today.Rows.Select(r => r.Name));
        // Each of the three tables has one heading row and seven names, which makes 3 × 8 = 24
        // rows.
        Assert.Equal(3 * (names.Count + 1), Regex.Count(page.Html, "<tr"));   // every table intact: no name closed one early
        // Only names with a character that must be escaped are searched for, because a plain name
        // would rightly appear in the HTML unchanged.
        foreach (var name in names.Where(n => n.IndexOfAny(['<', '>', '"', '&', '\'']) >= 0))
            Assert.DoesNotContain(name, page.Html);
        var tags = Regex.Matches(page.Html, "<(/?[a-z0-9]+)").Select(m => m.Groups[1].Value.TrimStart('/')).ToHashSet();
        Assert.Subset(PageTags, tags);
        Assert.DoesNotMatch("<[^>]*[\\s\"']on[a-z]+=", page.Html);   // no event handler inside any tag
        Assert.DoesNotContain("secret-device", page.Html);
    }

    /// <summary>
    /// Builds the heaviest page these saves allow. The names alone take 32 × 5 = 160 bytes a row,
    /// or 24,000 bytes over three tables of 50 rows, about half of the limit.
    /// </summary>
    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_full_page_of_the_longest_names_and_scores_stays_under_50_KB(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store, [NoSaveLimit]);
        var longest = new string('&', 32);   // each '&' is written as five characters
        // One player more than fits on a page, so the first page is full and also has a following
        // page to link to.
        for (var n = 0; n < PageStandings.RowsPerPage + 1; n++)
        {
            var save = ScoreForms.Save(uid: $"d{n}", name: longest, score: int.MaxValue - n, star: 5, icon: 10);
            save.Add(new("replay", TextReplayVerifier.Earning(int.MaxValue - n)));   // proven rows carry their mark too
            await server.SaveAsync(await server.TicketedAsync(save));
        }

        using var response = await server.Http.GetAsync("leaderboard/1131");
        // Read as bytes because the limit is on what is sent, and a character outside ASCII takes
        // more than one byte in UTF-8.
        var bytes = await response.Content.ReadAsByteArrayAsync();
        var page = BoardPage.Read(System.Text.Encoding.UTF8.GetString(bytes));

        Assert.Equal([50, 50, 50], page.Tables.Values.Select(t => t.Rows.Count(r => r.Proven)));
        Assert.True(bytes.Length < 50_000, $"the page is {bytes.Length} bytes");
    }

    /// <summary>
    /// Follows the links as a browser would: from the page to its icons and style sheet, and from
    /// the sheet to its star images. The server runs under a base path, so a link written without
    /// it fails the prefix check or isn't found.
    /// </summary>
    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task The_page_forbids_script_and_every_file_it_links_answers_under_the_base_path_with_long_caching(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store, [NoSaveLimit, new("Server:BasePath", "/scores/")]);
        // Ten players use every icon from 1 to 10, and the stars run 1 to 5 twice: icon 5 gets 5
        // stars and icon 6 gets 1 again. Ten rows also fit on one page, so no paging link joins
        // the links collected below.
        for (var icon = 1; icon <= 10; icon++)
        {
            using var save = await server.PostAsync("scores/games/savescore.aspx",
                ScoreForms.Save(uid: $"d{icon}", name: $"p{icon}", icon: icon, star: (icon - 1) % 5 + 1));
            Assert.Equal(HttpStatusCode.OK, save.StatusCode);
        }

        using var response = await server.Http.GetAsync("scores/leaderboard/1131");
        var html = await response.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var policy = string.Join(";", response.Headers.GetValues("Content-Security-Policy"));
        // With default-src 'none' and no script-src to override it, browsers refuse all script on
        // the page.
        Assert.Contains("default-src 'none'", policy);
        Assert.DoesNotContain("script-src", policy);
        Assert.DoesNotContain("unsafe-inline", policy);
        Assert.Equal("nosniff", response.Headers.GetValues("X-Content-Type-Options").Single());

        // Collects links that start with a slash. An icon is linked once in each table, hence
        // Distinct.
        var art = Regex.Matches(html, "(?:src|href)=\"(/[^\"]*)").Select(m => m.Groups[1].Value).Distinct().ToList();
        Assert.All(art, link => Assert.StartsWith("/scores/leaderboard/art/", link));
        Assert.Equal(10 + 1, art.Count);   // the ten icons and the style sheet
        var sheet = await server.Http.GetStringAsync(art.Single(l => l.EndsWith(".css", StringComparison.Ordinal)).TrimStart('/'));
        // Maps each star count to the image its class uses. ToDictionary throws if a class is
        // defined twice, so a doubled rule fails here.
        var strips = Regex.Matches(sheet, @"\.s([1-5])\{background-image:url\(([^)]+)\)").ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);
        Assert.Equal(["1", "2", "3", "4", "5"], strips.Keys.Order());
        art.AddRange(strips.Values.Select(file => "/scores/leaderboard/art/" + file));   // the sheet's own folder
        foreach (var link in art)
        {
            using var file = await server.Http.GetAsync(link.TrimStart('/'));
            var body = await file.Content.ReadAsStringAsync();
            Assert.True(file.StatusCode == HttpStatusCode.OK, $"{link} answered {(int)file.StatusCode}");
            Assert.Equal("public, max-age=31536000, immutable", file.Headers.CacheControl?.ToString());
            Assert.Contains(file.Content.Headers.ContentType?.MediaType, new[] { "image/svg+xml", "text/css" });
            Assert.DoesNotContain("script", body, StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>
    /// A well-formed page number past the end is not found, while a value that isn't a single
    /// positive number in range is a bad request. The store is empty, so page 1 still answers but
    /// page 2 does not exist. The value 99999999999 is beyond the largest int, 2,147,483,647.
    /// </summary>
    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task Unknown_games_files_and_bad_page_values_are_refused(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store);

        foreach (var (path, status) in new[]
        {
            ("leaderboard/9999", HttpStatusCode.NotFound),
            ("leaderboard/1131%3Cb%3E", HttpStatusCode.NotFound),
            ("leaderboard/art/i1.svg", HttpStatusCode.NotFound),
            ("leaderboard/art/..%2Fscores.db", HttpStatusCode.NotFound),
            ("leaderboard/1131?page=2", HttpStatusCode.NotFound),
            ("leaderboard/1131?page=0", HttpStatusCode.BadRequest),
            ("leaderboard/1131?page=-1", HttpStatusCode.BadRequest),
            ("leaderboard/1131?page=two", HttpStatusCode.BadRequest),
            ("leaderboard/1131?page=1&page=2", HttpStatusCode.BadRequest),
            ("leaderboard/1131?page=99999999999", HttpStatusCode.BadRequest),
            ("leaderboard/1131", HttpStatusCode.OK),
            ("leaderboard/1131?page=1", HttpStatusCode.OK),
        })
        {
            using var response = await server.Http.GetAsync(path);
            // The message names the path, since a failed status alone would not tell which entry
            // of the list it belongs to.
            Assert.True(response.StatusCode == status, $"{path} answered {(int)response.StatusCode}, expected {(int)status}");
        }
    }
}
