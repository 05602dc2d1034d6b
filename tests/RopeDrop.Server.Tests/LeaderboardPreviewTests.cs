/*
 * Checks what a program sees when it fetches the leaderboard page only to describe or verify it.
 * The tests save scores on a SQLite store, then compare HEAD with GET, or read the page's meta
 * tags through TagsAsync and follow the picture they name. The page's standings are refreshed at
 * intervals, so a test that reads the page before saving must advance the clock before it reads
 * again.
 */
using System.Net;
using System.Text.RegularExpressions;
using RopeDrop.Server.Tests.Support;

namespace RopeDrop.Server.Tests;

/// <summary>What link checkers and chat apps ask of the leaderboard page: HEAD, the preview tags and the top player's picture.</summary>
public sealed partial class LeaderboardPreviewTests
{
    private static readonly KeyValuePair<string, string?> NoSaveLimit = new("Scores:SavesPerMinute", "0");

    /// <summary>
    /// Accepts both property and name, as the og: tags use the first and the twitter: tags the
    /// second. The match is exact: the key comes first, content second, both in double quotes, so a
    /// tag written another way is missed.
    /// </summary>
    [GeneratedRegex("<meta (?:property|name)=\"([^\"]+)\" content=\"([^\"]*)\">")]
    private static partial Regex MetaTag();

    /// <summary>
    /// Returns the meta tags by key, with their values decoded to the text a reader would see. A
    /// key that occurs twice makes ToDictionary throw, so a repeated tag fails the test.
    /// </summary>
    private static async Task<Dictionary<string, string>> TagsAsync(TestServerApp server)
    {
        var html = await server.Http.GetStringAsync("leaderboard/1131");
        return MetaTag().Matches(html).ToDictionary(m => m.Groups[1].Value, m => WebUtility.HtmlDecode(m.Groups[2].Value));
    }

    [Fact]
    public async Task HEAD_is_answered_as_GET_without_the_body()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, [NoSaveLimit]);
        await server.SaveAsync(ScoreForms.Save(name: "Ann", score: 120, icon: 7));
        var page = await server.Http.GetStringAsync("leaderboard/1131");
        // The style sheet's name has a changing hexadecimal part, so it is taken from the page.
        // The group leaves out the leading slash, which makes it a relative path like the others.
        var style = Regex.Match(page, "href=\"/(leaderboard/art/page-[0-9a-f]+\\.css)\"").Groups[1].Value;

        // Covers the page, the picture, a static file and an unknown game, so a refusal must also
        // match between the two methods.
        foreach (var path in new[] { "leaderboard/1131", "leaderboard/1131/top-player.svg", style, "leaderboard/9999" })
        {
            using var get = await server.Http.GetAsync(path);
            var body = await get.Content.ReadAsByteArrayAsync();
            using var head = await server.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, path));
            Assert.Equal(get.StatusCode, head.StatusCode);
            Assert.Equal(get.Content.Headers.ContentType, head.Content.Headers.ContentType);
            // HEAD must announce the size of the body that GET sends, though its own body is
            // empty.
            Assert.Equal(body.Length, head.Content.Headers.ContentLength);
            Assert.Equal(get.Headers.CacheControl, head.Headers.CacheControl);
            Assert.Empty(await head.Content.ReadAsByteArrayAsync());
        }
    }

    [Fact]
    public async Task The_preview_tags_name_the_leader_and_its_picture_is_the_leaders_icon()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, [NoSaveLimit]);

        var empty = await TagsAsync(server);
        Assert.StartsWith("No scores yet.", empty["og:description"], StringComparison.Ordinal);

        // The two players have different icons, so a picture of the wrong player would not pass
        // the comparison at the end.
        await server.SaveAsync(ScoreForms.Save(uid: "dev-1", name: "Tom & \"Jerry\"", score: 1200, icon: 7));
        await server.SaveAsync(ScoreForms.Save(uid: "dev-2", name: "Bo", score: 90, icon: 3));
        server.Clock.Advance(TimeSpan.FromMinutes(2));   // past the page's one-minute refresh

        var tags = await TagsAsync(server);
        Assert.Equal("RopeDrop leaderboard", tags["og:title"]);
        Assert.Equal("website", tags["og:type"]);
        Assert.Equal("summary", tags["twitter:card"]);
        Assert.StartsWith("Tom & \"Jerry\" leads today with 1,200 points.", tags["og:description"], StringComparison.Ordinal);
        Assert.Equal(tags["og:description"], tags["description"]);
        Assert.Equal("/leaderboard/1131", tags["og:url"]);
        Assert.Equal("/leaderboard/1131/top-player.svg", tags["og:image"]);
        Assert.Equal("image/svg+xml", tags["og:image:type"]);

        using var picture = await server.Http.GetAsync(tags["og:image"].TrimStart('/'));
        Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
        Assert.Equal("image/svg+xml", picture.Content.Headers.ContentType?.MediaType);
        var html = await server.Http.GetStringAsync("leaderboard/1131");
        // Finds the icon in the first row with rank 1.
        var leaderIcon = Regex.Match(html, "<td>1<td><img src=\"/(leaderboard/art/i7-[0-9a-f]+\\.svg)\"").Groups[1].Value;
        // A failed match gives an empty string, which would otherwise be requested as a path of
        // its own.
        Assert.NotEqual("", leaderIcon);
        // The picture has a fixed address while the icon's name varies, so the two are compared by
        // content.
        Assert.Equal(await server.Http.GetByteArrayAsync(leaderIcon), await picture.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The setting changes only the addresses written into the tags: the page itself is still
    /// requested without the /rd prefix. The configured address ends in a slash, and the expected
    /// results show that it is joined without doubling it.
    /// </summary>
    [Fact]
    public async Task With_a_public_address_the_preview_names_whole_addresses()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, [NoSaveLimit, new("Server:PublicAddress", "https://scores.example.com/rd/")]);
        var tags = await TagsAsync(server);
        Assert.Equal("https://scores.example.com/rd/leaderboard/1131", tags["og:url"]);
        Assert.Equal("https://scores.example.com/rd/leaderboard/1131/top-player.svg", tags["og:image"]);
    }
}
