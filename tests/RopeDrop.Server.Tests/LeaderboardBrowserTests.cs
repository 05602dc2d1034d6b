using System.Net;
using System.Text.Json.Nodes;
using RopeDrop.Server.Tests.Support;
using Xunit.Abstractions;

namespace RopeDrop.Server.Tests;

/// <summary>
/// The leaderboard page in a real browser (headless Chromium): it lays out at a phone's width and a desktop's,
/// every picture loads (the star strips through the style sheet), and names written to run script or fetch a probe address stay text.
/// </summary>
public sealed class LeaderboardBrowserTests(ITestOutputHelper output)
{
    // Each would, if it reached the page as markup, run script or request a probe address on the test server.
    private static readonly string[] ActiveNames =
    [
        "<img src=x onerror=alert(1)>",
        "<img src=/probe/1 onerror=ran=1>",
        "<script>window.ran=1</script>",
        "\"><img src=/probe/2>",
        "<svg onload=window.ran=2>",
        "<iframe src=/probe/3>",
    ];

    private static readonly string[] PlainNames =
    [
        "Ann", "Zoë", "Дмитрий", "Ana-María", "Kofi", "WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", "Priya S", "Tom & Jerry's \"Cafe\"",
        "Lukas", "Mei", "Olu", "Sven", "Yuki", "Chloé", "Σοφία", "Aroha", "Nia", "Mateo", "Ines", "Ravi",
        "Hana", "Finn", "Leila", "Omar", "Saoirse", "Kai", "Noor", "Emil", "Tariq", "Ada", RightToLeftName,
    ];

    private const string RightToLeftName = "שלום";

    private static readonly (string Display, string Short)[] Countries =
        [("India", "IN"), ("Brazil", "BR"), ("Japan", "JP"), ("Kenya", "KE"), ("France", "FR"), ("Canada", "CA")];

    [SkippableFact]
    public async Task The_page_fits_a_phone_and_a_desktop_and_no_name_runs_script_or_fetches_anything()
    {
        await using var browser = await HeadlessChromium.StartAsync();
        await using var store = TestStore.Create(TestStore.Sqlite);
        var requests = new RequestLog();
        var start = new DateTimeOffset(2024, 3, 1, 8, 0, 0, TimeSpan.Zero);
        var settings = new List<KeyValuePair<string, string?>> { new("Scores:SavesPerMinute", "0") };
        for (var c = 0; c < Countries.Length; c++)
        {
            settings.Add(new($"Countries:Ranges:{c}:Prefix", $"127.0.1.{c + 1}/32"));
            settings.Add(new($"Countries:Ranges:{c}:Display", Countries[c].Display));
            settings.Add(new($"Countries:Ranges:{c}:Short", Countries[c].Short));
        }
        await using var server = await TestServerApp.StartAsync(store, settings, new(start), requests.Install);
        await SeedAsync(server, start);
        var address = server.Address + "/leaderboard/1131";
        var shots = Path.Combine(AppContext.BaseDirectory, "screenshots");

        foreach (var (width, mobile) in new[] { (360, true), (1280, false) })
        {
            await browser.LoadAsync(address, width, 800, mobile);
            await browser.ScreenshotAsync(Path.Combine(shots, $"leaderboard-{width}.png"));
            await browser.ScreenshotAsync(Path.Combine(shots, $"leaderboard-{width}-full.png"), fullPage: true);

            Assert.True((bool)(await browser.EvaluateAsync("document.documentElement.scrollWidth <= window.innerWidth"))!,
                $"the page scrolls sideways at {width} px: {await browser.EvaluateAsync("document.documentElement.scrollWidth")} px wide");
            Assert.True((bool)(await browser.EvaluateAsync("[...document.images].every(i => i.complete && i.naturalWidth > 0)"))!,
                "a picture did not load");
            var shown = ((JsonArray)(await browser.EvaluateAsync("[...document.querySelectorAll('td:nth-child(3)')].map(td => td.textContent)"))!)
                .Select(n => (string)n!).ToHashSet();
            Assert.Subset(shown, ActiveNames.Concat(PlainNames).ToHashSet());
            Assert.Equal("undefined", (string)(await browser.EvaluateAsync("typeof window.ran"))!);
            // Each name runs in its own direction, isolated from its row: right to left inside, left to right around it.
            Assert.Equal($"{RightToLeftName}:rtl:ltr", (string)(await browser.EvaluateAsync(
                $"(b => b.textContent + ':' + getComputedStyle(b).direction + ':' + getComputedStyle(b.parentElement).direction)" +
                $"([...document.querySelectorAll('td:nth-child(3) > bdi')].find(b => b.textContent === '{RightToLeftName}'))"))!);
        }
        Assert.DoesNotContain("Page.javascriptDialogOpening", browser.EventNames);
        Assert.DoesNotContain(requests.Paths, p => p.Contains("probe", StringComparison.Ordinal));
        for (var lit = 1; lit <= 5; lit++)   // the star strips come through the style sheet
            Assert.Contains(requests.Paths, p => p.StartsWith($"/leaderboard/art/s{lit}-", StringComparison.Ordinal));
        output.WriteLine($"screenshots in {shots}");
    }

    // A board with one row is shorter than the window: the page still fills it, its footer at the bottom.
    [SkippableFact]
    public async Task A_short_page_fills_the_window_with_its_footer_at_the_bottom()
    {
        await using var browser = await HeadlessChromium.StartAsync();
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, [new("Scores:SavesPerMinute", "0")]);
        await server.SaveAsync(ScoreForms.Save(name: "Ann", score: 120, icon: 7, star: 3));
        var shots = Path.Combine(AppContext.BaseDirectory, "screenshots");

        foreach (var (width, height, mobile) in new[] { (1280, 900, false), (360, 1400, true) })
        {
            await browser.LoadAsync(server.Address + "/leaderboard/1131", width, height, mobile);
            await browser.ScreenshotAsync(Path.Combine(shots, $"leaderboard-one-row-{width}.png"));
            var footerBottom = (double)(await browser.EvaluateAsync("document.querySelector('footer').getBoundingClientRect().bottom"))!;
            var windowHeight = (double)(await browser.EvaluateAsync("window.innerHeight"))!;
            var bodyHeight = (double)(await browser.EvaluateAsync("document.body.getBoundingClientRect().height"))!;
            Assert.True(Math.Abs(footerBottom - windowHeight) < 1, $"the footer ends at {footerBottom} of a {windowHeight} px window at {width} px");
            Assert.True(bodyHeight >= windowHeight - 1, $"the page is {bodyHeight} px tall in a {windowHeight} px window");
        }
        output.WriteLine($"screenshots in {shots}");
    }

    /// <summary>A board of a busy fortnight: every name plays on some days of the month, most of them today.</summary>
    private static async Task SeedAsync(TestServerApp server, DateTimeOffset start)
    {
        var names = ActiveNames.Concat(PlainNames).ToArray();
        // Players save from addresses of six countries; every seventh from the test's own address.
        var clients = Enumerable.Range(1, Countries.Length).Select(n => server.Client(IPAddress.Parse($"127.0.1.{n}"))).Append(server.Http).ToArray();
        var saves = new List<(DateTimeOffset When, int Player, int Score)>();
        for (var p = 0; p < names.Length; p++)
        {
            for (var day = p % 4; day < 15; day += 3 + p % 3)
                saves.Add((start.AddDays(day).AddMinutes(p * 7), p, 40 + (p * 37 + day * 53) % 460));
            if (p % 5 != 4)
                saves.Add((start.AddDays(14).AddMinutes(60 + p * 3), p, 30 + (p * 61) % 500));
        }
        foreach (var (when, player, score) in saves.OrderBy(s => s.When))
        {
            server.Clock.SetUtcNow(when);
            var save = ScoreForms.Save(uid: $"device-{player}", name: names[player], score: score, icon: player % 10 + 1, star: player % 5 + 1,
                date: ScoreForms.DeviceDate(when));
            if (player % 3 != 1)   // most players' games come with their tickets and replays
                save = await server.TicketedAsync([.. save, new("replay", TextReplayVerifier.Earning(score, $"{player}-{when.Ticks}"))]);
            await server.SaveAsync(save, clients[player % clients.Length]);
        }
        server.Clock.SetUtcNow(start.AddDays(14).AddHours(6));
    }
}
