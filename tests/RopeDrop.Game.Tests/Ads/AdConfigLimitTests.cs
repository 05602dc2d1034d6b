using RopeDrop.Engine.Net;

namespace RopeDrop.Game.Tests.Ads;

/// <summary>The ad configuration answers are a few ids: a longer answer is a failed request, and the lists stay as built.</summary>
public sealed class AdConfigLimitTests
{
    [Fact]
    public void An_oversized_configuration_answer_leaves_the_list_as_built()
    {
        var oversized = string.Concat(Enumerable.Repeat("6,", HttpService.DefaultMaxBytes)) + "6~2";
        using var server = FixedAnswerServer.WithLists("4", oversized, "6");
        using var game = new AdGame(server: server).Configured();

        Assert.Equal(new[] { 4 }, game.Engine.bannerPriority);
        Assert.Equal(new[] { 3, 4, 6 }, game.Engine.fulladPriority);
        Assert.Equal(1, game.Engine.fulladType);
        Assert.Equal(new[] { 6 }, game.Engine.videoadPriority);
    }
}
