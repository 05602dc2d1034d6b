/*
 * Checks what the ad engine makes of its configuration answers: the three priority lists, the
 * full-screen kind, the chosen network of each format and the start of the networks. Most tests
 * script the answers with a FixedAnswerServer, one uses the embedded real server and one has no
 * server at all. AdGame.Configured runs frames until the answers are handled, and only then are
 * the engine's fields and the network clients read.
 */
using System.Net;
using RopeDrop.Engine.Services;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Replays;
using RopeDrop.Server;

namespace RopeDrop.Game.Tests.Ads;

public sealed class AdConfigurationTests
{
    [Fact]
    public async Task Real_server_in_embedded_mode_fills_the_three_lists_and_starts_the_networks()
    {
        // A new directory for each run keeps data left by an earlier run out of the server's
        // answers.
        var dir = Path.Combine(Path.GetTempPath(), "ropedrop-adsrv-" + Guid.NewGuid().ToString("N"));
        await using var servers = await EmbeddedServers.StartAsync(dir, new GameReplayVerifier());
        using var game = new AdGame(adServer: servers.AdBaseAddress.OriginalString.TrimEnd('/')).Configured();
        var e = game.Engine;
        Assert.Equal(new[] { 3, 4, 6 }, e.bannerPriority);
        Assert.Equal(new[] { 3, 4, 6 }, e.fulladPriority);
        Assert.Equal(new[] { 3, 4, 6 }, e.videoadPriority);
        Assert.Equal(1, e.fulladType);
        // The probe is a separate request that Configured does not name among its routines, so it
        // gets its own wait.
        Assert.True(game.Harness.WaitUntil(() => e.nativeAdBlank, 5), "the probe answer should match the reference text");
        Assert.Equal((3, 3, 3), (e.bannerId, e.fullAdId, e.rewardAdId));
    }

    [Fact]
    public void Without_a_server_the_lists_stay_as_built_and_every_network_is_started()
    {
        // With no server given, AdGame points the engine at a dead address and the requests fail,
        // which must leave the built-in lists in use.
        using var game = new AdGame().Configured();
        var e = game.Engine;
        Assert.Equal(new[] { 3, 4, 6 }, e.bannerPriority);
        Assert.Equal(new[] { 3, 4, 6 }, e.fulladPriority);
        Assert.Equal(new[] { 3, 4, 6 }, e.videoadPriority);
        Assert.Equal(1, e.fulladType);
        Assert.False(e.nativeAdBlank);
        Assert.Equal((3, 3, 3), (e.bannerId, e.fullAdId, e.rewardAdId));
        Assert.Equal(-1, game.Harness.Runtime.SystemInfo.SleepTimeout);
    }

    [Fact]
    public void Detail_requests_send_the_seven_device_fields_in_order_with_the_derived_id_never_the_device_id()
    {
        using var server = FixedAnswerServer.WithLists("3", "3~1", "3");
        using var game = new AdGame(server: server).Configured(adColony: false, audience: false);
        var info = game.Harness.Runtime.SystemInfo;
        string[] paths;
        // The list is locked while it is read because the server can still be adding requests. The
        // paths are sorted before comparing, so their order of arrival does not matter.
        lock (server.Requests) paths = server.Requests.Where(r => r.Path.StartsWith("/sdk/", StringComparison.Ordinal)).Select(r => r.Path).ToArray();
        Assert.Equal(new[] { "/sdk/banner.aspx", "/sdk/frequency.aspx", "/sdk/inter.aspx", "/sdk/reward.aspx" }, paths.Order());
        string body;
        lock (server.Requests) body = server.Requests.First(r => r.Path == "/sdk/banner.aspx").Body;
        // The body is split before it is decoded, so an encoded "&" or "=" inside a value cannot
        // break a field apart.
        var fields = body.Split('&').Select(p => p.Split('=')).Select(kv => (WebUtility.UrlDecode(kv[0]), WebUtility.UrlDecode(kv[1]))).ToArray();
        Assert.Equal(new[]
        {
            ("id", AdId.Of(info.AdIdKey, info.DeviceUniqueIdentifier)), ("AppId", "1131"), ("appver", info.Version), ("osver", info.OperatingSystem),
            ("model", info.DeviceModel), ("appname", info.ProductName), ("language", info.Language),
        }, fields);
        string[] bodies;
        lock (server.Requests) bodies = server.Requests.Select(r => r.Path + "?" + r.Body).ToArray();
        // The device id must be missing from every request recorded, not just from the banner
        // request examined above.
        Assert.All(bodies, b => Assert.DoesNotContain(info.DeviceUniqueIdentifier, b));
    }

    [Fact]
    public void A_failing_device_step_leaves_it_and_the_later_fields_empty()
    {
        // A null operating system makes that step of reading the device fail. The version and the
        // language still get their values, while the OS version, model, device id and app name
        // stay empty.
        using var game = new AdGame(beforeStart: h => h.Runtime.SystemInfo.OperatingSystem = null!);
        var e = game.Engine;
        Assert.Equal(game.Harness.Runtime.SystemInfo.Version, e.versionName);
        Assert.NotEqual("", e.language);
        Assert.Equal(("", "", "", ""), (e.osVersion, e.model, e.deviceId, e.appname));
        Assert.Equal(e.versionName, AdEngine.GetVersionName());
    }

    /// <summary>
    /// An empty answer and an answer of unknown ids both end in an empty list but differ in effect.
    /// Empty text starts no network, while "5#7" still starts network 3. A failed request keeps the
    /// list 3, 4, 6 and so starts 3, its first entry.
    /// </summary>
    [Theory]
    [InlineData(200, "6#3#4", new[] { 6, 3, 4 }, 6)]
    [InlineData(200, "", new int[0], 3)]
    [InlineData(200, "5#7", new int[0], 3)]
    [InlineData(200, "4#4#6", new[] { 4, 4, 6 }, 4)]
    [InlineData(404, "6", new[] { 3, 4, 6 }, 3)]
    [InlineData(500, "6", new[] { 3, 4, 6 }, 3)]
    public void Banner_answer_sets_the_list_and_starts_the_chosen_network(int status, string body, int[] list, int bannerId)
    {
        // The other two answers switch their formats off, so only the banner answer starts networks.
        using var server = new FixedAnswerServer(new()
        {
            ["/sdk/banner.aspx"] = (status, body),
            ["/sdk/inter.aspx"] = (200, "~1"),
            ["/sdk/reward.aspx"] = (200, ""),
        });
        using var game = new AdGame(server: server).Configured(adColony: false, audience: false, placement: false);
        game.Harness.Wait(2);
        Assert.Equal(list, game.Engine.bannerPriority);
        Assert.Equal(bannerId, game.Engine.bannerId);
        var started = (game.AdColony.ConfigureCount > 0, game.Audience.InitializeCount > 0, game.Placement.InitializeCount > 0);
        // Only the empty 200 answer expects no start at all; otherwise the one network started is
        // the one bannerId names.
        var expected = list.Length == 0 && status == 200 && body == "" ? (false, false, false)
            : (bannerId == 4, bannerId == 6, bannerId == 3);
        Assert.Equal(expected, started);
    }

    [Fact]
    public void AdColony_named_in_two_answers_before_it_is_configured_is_configured_twice()
    {
        using var server = FixedAnswerServer.WithLists("3", "4~1", "4");
        // The latency of 5 s keeps AdColony unconfigured while both answers that name it come in,
        // so each of them calls Configure. Configured must not wait for it here, or the count
        // would be read too late to show this.
        using var game = new AdGame("adcolony:latency=5", server).Configured(adColony: false, audience: false, placement: false);
        Assert.Equal(2, game.AdColony.ConfigureCount);
        Assert.True(game.Harness.WaitUntil(() => AdEngine.is_ADC_Configured, 10));
        Assert.Equal(new[] { Constants.InterstitialZoneID, Constants.AdViewZoneID, Constants.CurrencyZoneID }, game.AdColony.RequestedZones);
        Assert.Equal(Constants.AppID, game.AdColony.AppId);
        var options = game.AdColony.AppOptions!;
        Assert.Equal(("1", "foo", true), (options.GdprConsentString, options.UserId, options.GdprRequired));
        Assert.Equal(new[] { "gaming", "hiking" }, options.Metadata!.Interests);
    }

    [Fact]
    public void AdColony_configuration_without_zones_leaves_it_unconfigured()
    {
        using var server = FixedAnswerServer.WithLists("3", "4~1", "3");
        // With init=0 the Configure call is made but never succeeds, so waiting for AdColony would
        // time out.
        using var game = new AdGame("adcolony:init=0", server).Configured(adColony: false, audience: false);
        game.Harness.Wait(3);
        Assert.Equal(1, game.AdColony.ConfigureCount);
        Assert.False(AdEngine.is_ADC_Configured);
        // The full-screen choice stays at 4: the list decides it, not whether the network is
        // ready.
        Assert.Equal(4, game.Engine.fullAdId);
    }
}
