/*
 * Asks a running server how often full-screen ads may show and compares the one-line answer, whose
 * three values are always in the order every, seconds, grace. Each value falls back by itself from
 * the app's setting to the configured default and then to the built-in one. The last test also
 * checks that these settings leave the three ad lists unchanged.
 */
using System.Net;
using RopeDrop.Server.Tests.Support;

namespace RopeDrop.Server.Tests;

/// <summary>How often full-screen ads may show, per app id: a request of its own beside the three lists.</summary>
public sealed class AdFrequencyTests
{
    private static readonly KeyValuePair<string, string?>[] Profiles =
    [
        new("AdConfig:Apps:2000:FullScreenEvery", "3"),
        new("AdConfig:Apps:2000:FullScreenSecondsApart", "90"),
        new("AdConfig:Apps:2000:FullScreenGraceGameOvers", "2"),
        new("AdConfig:Apps:3000:FullScreenEvery", "4"),   // the other two fall back to the default
        new("AdConfig:Default:FullScreenSecondsApart", "30"),
    ];

    /// <summary>
    /// Builds the posted form; a null app id leaves the field out.
    /// </summary>
    private static List<KeyValuePair<string, string>> Form(string? appId)
    {
        List<KeyValuePair<string, string>> form = [new("id", "dev-1"), new("appver", "1.0"), new("model", "pc")];
        if (appId is not null) form.Insert(1, new("AppId", appId));
        return form;
    }

    /// <summary>
    /// App 3000 shows all three sources in one answer: every=4 is its own, seconds=30 comes from
    /// the configured default, and grace=0 is built in. App 1131 and a request without an id have
    /// no settings of their own, so every falls back to the built-in 1.
    /// </summary>
    [Theory]
    [InlineData("2000", "every=3;seconds=90;grace=2")]
    [InlineData("3000", "every=4;seconds=30;grace=0")]
    [InlineData("1131", "every=1;seconds=30;grace=0")]
    [InlineData(null, "every=1;seconds=30;grace=0")]
    public async Task The_frequency_request_answers_the_app_profile_or_the_default(string? appId, string expected)
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, Profiles);

        using var response = await server.PostAsync("sdk/frequency.aspx", Form(appId));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/plain; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        Assert.Equal(expected, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Without_settings_every_game_over_may_show_one_and_the_lists_answer_as_before()
    {
        // Both servers run at once on the same store and differ only in their settings, so a
        // difference between their lists could come only from the frequency profile.
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var plain = await TestServerApp.StartAsync(store);
        await using var capped = await TestServerApp.StartAsync(store, Profiles);

        // With nothing configured the built-in values are 1, 0 and 0, even for a post without a
        // body.
        using (var response = await plain.Http.PostAsync("sdk/frequency.aspx", null))
            Assert.Equal("every=1;seconds=0;grace=0", await response.Content.ReadAsStringAsync());
        // An app with a frequency of its own gets the same three lists as one without.
        foreach (var format in new[] { "banner", "inter", "reward" })
        {
            using var before = await plain.PostAsync($"sdk/{format}.aspx", Form("2000"));
            using var after = await capped.PostAsync($"sdk/{format}.aspx", Form("2000"));
            Assert.Equal(await before.Content.ReadAsStringAsync(), await after.Content.ReadAsStringAsync());
        }
    }
}
