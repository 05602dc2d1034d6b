/*
 * Starts the real server on a SQLite store and asks it for the ad lists and the probe text over
 * HTTP. Each list is looked up by format in a fixed order: the app's own setting, then the
 * configured default, then the built-in value. The tests run with and without the settings below,
 * so all three steps are covered, along with a request that has no body and one that is too large.
 */
using System.Net;
using RopeDrop.Server.Tests.Support;

namespace RopeDrop.Server.Tests;

/// <summary>The ad configuration server: the probe and the three detail requests, per app id and by default.</summary>
public sealed class AdConfigTests
{
    /// <summary>
    /// App 2000 sets all three lists and app 3000 only one, while the default sets only the reward
    /// list. The gaps are deliberate: they are what makes a request fall through to the next step.
    /// </summary>
    private static readonly KeyValuePair<string, string?>[] Profiles =
    [
        new("AdConfig:ReferenceText", "https://store.example.org/dev?id=Studio"),
        new("AdConfig:Apps:2000:Banner", "6#3#4"),
        new("AdConfig:Apps:2000:Inter", "4#6~2"),
        new("AdConfig:Apps:2000:Reward", "4#6#3"),
        new("AdConfig:Apps:3000:Banner", ""),          // banners off; the other two fall back to the default
        new("AdConfig:Default:Reward", "6"),
    ];

    /// <summary>
    /// For app 3000 the banner answer is empty, because an empty setting counts as set and does not
    /// fall back. Its inter list has neither an app setting nor a configured default, so the
    /// built-in 3#4#6~1 answers, and its reward list takes the configured default, 6. An unknown
    /// app id or none gets the same defaults and no error.
    /// </summary>
    [Theory]
    [InlineData("banner", "2000", "6#3#4")]
    [InlineData("inter", "2000", "4#6~2")]
    [InlineData("reward", "2000", "4#6#3")]
    [InlineData("banner", "3000", "")]
    [InlineData("inter", "3000", "3#4#6~1")]
    [InlineData("reward", "3000", "6")]
    [InlineData("banner", "1131", "3#4#6")]
    [InlineData("inter", "unknown-app", "3#4#6~1")]
    [InlineData("reward", null, "6")]
    public async Task Each_detail_request_answers_the_app_profile_or_the_default(string format, string? appId, string expected)
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, Profiles);
        List<KeyValuePair<string, string>> form =
            [new("id", "dev-1"), new("appver", "1.0"), new("osver", "Linux"), new("model", "pc"), new("appname", "RopeDrop"), new("language", "English")];
        // A null id leaves the field out altogether, which is a different request from one that
        // sends it empty.
        if (appId is not null)
            form.Insert(1, new("AppId", appId));

        using var response = await server.PostAsync($"sdk/{format}.aspx", form);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/plain; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        Assert.Equal(expected, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Without_settings_the_probe_and_lists_have_their_defaults_and_an_empty_post_gets_them_too()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store);

        Assert.Equal("https://play.example.com/store/apps/dev?id=RopeDropStudio", await server.Http.GetStringAsync("android/jsads1.aspx"));
        foreach (var (format, expected) in new[] { ("banner", "3#4#6"), ("inter", "3#4#6~1"), ("reward", "3#4#6") })
        {
            // Posts no content at all, so the endpoint must cope without a form to read.
            using var response = await server.Http.PostAsync($"sdk/{format}.aspx", null);
            Assert.Equal(expected, await response.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task The_probe_answers_the_configured_reference_text_and_oversized_detail_requests_get_413()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, Profiles);

        Assert.Equal("https://store.example.org/dev?id=Studio", await server.Http.GetStringAsync("android/jsads1.aspx"));
        // The 5000-character model alone takes the body over the size limit. The app id is a valid
        // one, so the refusal can only come from the size.
        using var big = await server.PostAsync("sdk/banner.aspx", [new("AppId", "2000"), new("model", new string('m', 5000))]);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, big.StatusCode);
    }
}
