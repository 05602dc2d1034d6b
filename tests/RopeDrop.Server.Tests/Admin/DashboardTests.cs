/*
 * Checks the admin dashboard through the answers of a running server and, in one test, through
 * headless Chromium. Each test creates its own store and server, so nothing carries over between
 * them. SeedAsync fills the store with known saves, and the expected headings, charts and rows are
 * counted from it, so a change there changes those numbers. Browser carries one session cookie,
 * and CsrfOf reads the form token from a page fetched with that cookie, so signing in and fetching
 * come before posting a form. AdminClient is the other way in, with a Bearer token and no session.
 */
using System.Net;
using System.Text.RegularExpressions;
using RopeDrop.Server.Tests.Support;
using Xunit.Abstractions;

namespace RopeDrop.Server.Tests.Admin;

/// <summary>
/// The dashboard over real HTTP: signing in with the token sets a session cookie that never holds the token and
/// lasts an hour, its hide buttons are forms that need the session's CSRF token, and it draws the saves per hour,
/// the scores by mode and today's top ten. Looked at in a real browser at a desktop's and a phone's width.
/// </summary>
public sealed partial class DashboardTests(ITestOutputHelper output)
{
    /// <summary>
    /// Given to the servers whose tests send several saves in a row without moving the clock
    /// between them.
    /// </summary>
    private static readonly KeyValuePair<string, string?> NoSaveLimit = new("Scores:SavesPerMinute", "0");

    /// <summary>A browser-like client that follows nothing and sends the cookie it is given.</summary>
    private sealed class Browser(TestServerApp server) : IDisposable
    {
        /// <summary>
        /// Redirects stay off so that the 303 after a sign-in or a hide can itself be asserted. The
        /// handler's cookie jar stays off so that only the value in Cookie is sent; a cookie's path
        /// and max-age are therefore not applied on this side.
        /// </summary>
        private readonly HttpClient _http = new(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false })
        {
            BaseAddress = new Uri(server.Address + "/"),
        };

        /// <summary>
        /// Holds the bare name=value pair, or null until a sign-in succeeds; while it is null no
        /// Cookie header is sent.
        /// </summary>
        public string? Cookie { get; set; }

        public Task<HttpResponseMessage> GetAsync(string path) => _http.SendAsync(Request(HttpMethod.Get, path, null));

        /// <summary>
        /// Called without pairs, form is an empty array and not null, so the request still carries
        /// a URL-encoded body.
        /// </summary>
        public Task<HttpResponseMessage> PostAsync(string path, params (string Key, string Value)[] form) =>
            _http.SendAsync(Request(HttpMethod.Post, path, form));

        /// <summary>
        /// Signs in and remembers the session. An answer without Set-Cookie leaves Cookie as it
        /// was, which is how a refused token shows as null, and Single makes a second cookie an
        /// error.
        /// </summary>
        public async Task<HttpResponseMessage> SignInAsync(string token)
        {
            var response = await PostAsync("admin/login", ("token", token));
            // Keeps what a browser would send back: "name=value; path=/admin; httponly" becomes
            // "name=value".
            if (response.Headers.TryGetValues("Set-Cookie", out var cookies))
                Cookie = cookies.Single().Split(';')[0];
            return response;
        }

        /// <summary>
        /// A new message is built for each call because HttpClient does not send the same one
        /// twice.
        /// </summary>
        private HttpRequestMessage Request(HttpMethod method, string path, (string Key, string Value)[]? form)
        {
            var request = new HttpRequestMessage(method, path);
            if (Cookie is not null)
                request.Headers.Add("Cookie", Cookie);
            if (form is not null)
                request.Content = new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
            return request;
        }

        public void Dispose() => _http.Dispose();
    }

    /// <summary>
    /// Stores eleven scores from eleven devices, ten with a replay and one without, and has one
    /// further save refused. The clock ends six hours later than it began.
    /// </summary>
    private static async Task SeedAsync(TestServerApp server)
    {
        var modes = new[] { ("Easy", new[] { 40, 60, 60, 80, 120, 200 }), ("Hard", new[] { 10, 20, 20, 30 }) };
        // Runs on across both modes, so the devices are dev-0 to dev-9 and no score replaces
        // another as a device's best.
        var n = 0;
        foreach (var (mode, scores) in modes)
        {
            foreach (var score in scores)
            {
                // The remainders keep the icon within 1 to 10 and the star within 1 to 5: for n =
                // 9 they are 10 and 5.
                var form = ScoreForms.Save(uid: $"dev-{n}", name: $"{mode} player {n}", score: score, icon: 1 + n % 10, star: 1 + n % 5);
                // The number at the end keeps replays apart where scores repeat, as with the two
                // Easy scores of 60. The ticket is fetched once the replay is in the form.
                form.Add(new("replay", TextReplayVerifier.Base64Url($"earns {score} in {mode} {n}")));
                await server.SaveAsync(await server.TicketedAsync(form));
                n++;
            }
            // Puts the groups into different hours for the hourly chart: Easy at the start, Hard
            // three hours on, the last two requests six hours on.
            server.Clock.Advance(TimeSpan.FromHours(3));
        }
        // Without a replay this score belongs to neither mode, and the dashboard draws it under
        // "Not proven".
        await server.SaveAsync(ScoreForms.Save(uid: "plain", name: "No replay", score: 90));
        // Icon 11 is one past the highest icon seeded above. The refusal is what the dashboard
        // counts under the outcome "form".
        using var refused = await server.PostAsync("games/savescore.aspx", ScoreForms.Save().With("iconid", "11"));
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
    }

    private static string CsrfOf(string html) => CsrfField().Match(html).Groups["value"].Value;

    /// <summary>
    /// Walks one browser through no session, a wrong token, the right token and an expired session,
    /// checking the cookie on the way.
    /// </summary>
    [SkippableFact]
    public async Task Signing_in_sets_an_http_only_strict_cookie_for_an_hour_that_is_not_the_token()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, [AdminClient.On]);
        using var browser = new Browser(server);

        using var before = await browser.GetAsync("admin/dashboard");
        Assert.Equal(HttpStatusCode.Unauthorized, before.StatusCode);
        Assert.Contains("<form method=\"post\" action=\"/admin/login\">", await before.Content.ReadAsStringAsync());
        using var wrong = await browser.SignInAsync("not the token at all");
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        Assert.Null(browser.Cookie);

        using var signedIn = await browser.SignInAsync(AdminClient.Token);

        Assert.Equal(HttpStatusCode.SeeOther, signedIn.StatusCode);
        Assert.Equal("/admin/dashboard", signedIn.Headers.Location?.OriginalString);
        // Attribute names may come in any letter case, so the header is lowered; the token is
        // lowered too before it is searched for, or a leak could go unseen.
        var setCookie = signedIn.Headers.GetValues("Set-Cookie").Single().ToLowerInvariant();
        Assert.Contains("httponly", setCookie);
        Assert.Contains("samesite=strict", setCookie);
        Assert.Contains("max-age=3600", setCookie);
        Assert.Contains("path=/admin", setCookie);
        Assert.DoesNotContain("secure", setCookie);   // plain HTTP here; HTTPS gets Secure
        Assert.DoesNotContain(AdminClient.Token.ToLowerInvariant(), setCookie);
        using var inside = await browser.GetAsync("admin/dashboard");
        Assert.Equal(HttpStatusCode.OK, inside.StatusCode);
        Assert.Contains("Saves per hour", await inside.Content.ReadAsStringAsync());

        // The browser goes on sending its cookie, since it ignores max-age, so the 401 shows that
        // the server itself ends the session at 3600 seconds.
        server.Clock.Advance(TimeSpan.FromHours(1));
        using var expired = await browser.GetAsync("admin/dashboard");
        Assert.Equal(HttpStatusCode.Unauthorized, expired.StatusCode);
    }

    /// <summary>
    /// Tries the same hide four ways, and only the last, with a session and that session's own
    /// token, may succeed.
    /// </summary>
    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_hide_button_works_only_with_its_sessions_csrf_token_and_the_record_leaves_the_answer(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store, [AdminClient.On, NoSaveLimit]);
        using var admin = new AdminClient(server);
        using var browser = new Browser(server);
        using var other = new Browser(server);
        await server.SaveAsync(ScoreForms.Save(uid: "ann", name: "Ann", score: 300));
        await server.SaveAsync(ScoreForms.Save(uid: "bob", name: "Bob", score: 200));
        // The record number is taken through the admin API first, because it is part of the path
        // of each hide request.
        var record = await admin.RecordOfAsync("Ann");
        (await browser.SignInAsync(AdminClient.Token)).Dispose();
        (await other.SignInAsync(AdminClient.Token)).Dispose();
        var html = await (await browser.GetAsync("admin/dashboard")).Content.ReadAsStringAsync();
        var csrf = CsrfOf(html);
        // The second browser signs in with the same admin token, which shows that the CSRF token
        // belongs to the session and not to the admin.
        var otherCsrf = CsrfOf(await (await other.GetAsync("admin/dashboard")).Content.ReadAsStringAsync());
        Assert.Contains($"action=\"/admin/records/{record}/hide\"", html);
        Assert.NotEqual(csrf, otherCsrf);

        // A session without its CSRF token, or with another session's, gets 403, while a valid
        // CSRF token sent without a session gets 401.
        using var bare = await browser.PostAsync($"admin/records/{record}/hide", ("gameid", "1131"));
        using var wrong = await browser.PostAsync($"admin/records/{record}/hide", ("csrf", otherCsrf), ("gameid", "1131"));
        using var noSession = await new Browser(server).PostAsync($"admin/records/{record}/hide", ("csrf", csrf));
        Assert.Equal(HttpStatusCode.Forbidden, bare.StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, wrong.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, noSession.StatusCode);
        // The board must be unchanged here, as a refusal status alone would not show that nothing
        // was hidden.
        Assert.Equal(["Ann:300", "Bob:200"], ClientParse.NamesAndScores(await server.GetScoresAsync()));

        using var hidden = await browser.PostAsync($"admin/records/{record}/hide", ("csrf", csrf), ("gameid", "1131"));

        Assert.Equal(HttpStatusCode.SeeOther, hidden.StatusCode);
        // The gameid field of the form comes back in the redirect, so the operator returns to the
        // same game's dashboard.
        Assert.Equal("/admin/dashboard?gameid=1131", hidden.Headers.Location?.OriginalString);
        Assert.Equal(["Bob:200"], ClientParse.NamesAndScores(await server.GetScoresAsync()));
        // One entry in all: the three refused attempts left none.
        Assert.Equal([$"hide {record}"], await admin.AuditAsync());
        Assert.Contains($"action=\"/admin/records/{record}/unhide\"", await (await browser.GetAsync("admin/dashboard")).Content.ReadAsStringAsync());
    }

    [SkippableFact]
    public async Task The_dashboard_counts_saves_by_outcome_draws_each_mode_and_lists_today_with_a_bearer_token_too()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, [AdminClient.On, NoSaveLimit]);
        using var admin = new AdminClient(server);
        await SeedAsync(server);

        using var response = await admin.GetAsync("admin/dashboard");
        var html = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        var policy = response.Headers.GetValues("Content-Security-Policy").Single();
        Assert.Contains("default-src 'none'", policy);
        Assert.Contains("form-action 'self'", policy);
        Assert.DoesNotContain("<script", html);
        // 6 Easy, 4 Hard and 1 without a replay make 11.
        Assert.Contains("saved <b>11</b>", html);
        Assert.Contains("form <b>1</b>", html);
        Assert.Equal(["Easy", "Hard", "Not proven"], ModeHeading().Matches(html).Select(m => m.Groups["mode"].Value));
        // Three mode charts and the one of saves per hour make four, and two drawings of each make
        // eight.
        Assert.Equal(2 * (3 + 1), Regex.Count(html, "<svg "));   // each drawn for a wide screen and a phone
        // Eleven devices have a score, so ten rows also show that the list is cut at ten.
        Assert.Equal(10, Regex.Count(html, "<tr><td>"));
        Assert.DoesNotContain("name=\"csrf\"", html);   // a Bearer client has no session to send forms with
    }

    [SkippableFact]
    public async Task The_dashboard_in_a_browser_signs_in_and_fits_a_desktop_and_a_phone()
    {
        await using var browser = await HeadlessChromium.StartAsync();
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, [AdminClient.On, NoSaveLimit]);
        await SeedAsync(server);
        var shots = Path.Combine(AppContext.BaseDirectory, "screenshots");

        await browser.LoadAsync(server.Address + "/admin/dashboard", 1280, 800, mobile: false);
        await browser.ScreenshotAsync(Path.Combine(shots, "dashboard-signin-1280.png"));
        // The script fills in and submits the real form, so the session cookie is set and kept by
        // Chromium itself.
        await browser.NavigateByAsync(
            $"document.querySelector('input[name=token]').value = '{AdminClient.Token}'; document.querySelector('form').submit()");
        // JavaScript numbers come back boxed as double, so the cast must be to double and not to
        // int.
        Assert.Equal(4, (double)(await browser.EvaluateAsync("document.querySelectorAll('main section').length"))!);

        foreach (var (width, mobile) in new[] { (1280, false), (360, true) })
        {
            await browser.LoadAsync(server.Address + "/admin/dashboard", width, 800, mobile);
            await browser.ScreenshotAsync(Path.Combine(shots, $"dashboard-{width}.png"), fullPage: true);
            // A phone's browser widens its viewport to a page too wide for it: the page is measured against the width itself.
            Assert.True((bool)(await browser.EvaluateAsync($"document.documentElement.scrollWidth <= {width}"))!,
                $"the dashboard scrolls sideways at {width} px");
            // The width check would say little about an unstyled page, and the policy starts from
            // default-src 'none', so the styles must be seen to have been let through.
            Assert.True((bool)(await browser.EvaluateAsync(
                "[...document.styleSheets].some(s => s.cssRules.length > 0)"))!, "the style sheet loaded");
        }
        output.WriteLine($"screenshots in {shots}");

        // Runs on the 360 px page loaded last. The click sends the page's own form with its hidden
        // CSRF field, and the list of actions must then mention the hide.
        await browser.NavigateByAsync("document.querySelector('#top form button').click()");
        Assert.Contains("hide", (string)(await browser.EvaluateAsync("document.querySelector('#actions').textContent"))!);
    }

    /// <summary>
    /// Needs value to follow name directly, one space apart, and takes everything up to the closing
    /// quote.
    /// </summary>
    [GeneratedRegex("name=\"csrf\" value=\"(?<value>[^\"]+)\"")]
    private static partial Regex CsrfField();

    /// <summary>
    /// Takes the text between the tag and the space before the span, so "&lt;h3&gt;Not proven
    /// &lt;span" gives "Not proven".
    /// </summary>
    [GeneratedRegex("<h3>(?<mode>[^<]+) <span")]
    private static partial Regex ModeHeading();
}
