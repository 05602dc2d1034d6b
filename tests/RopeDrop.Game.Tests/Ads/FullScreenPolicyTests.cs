using RopeDrop.Engine.Storage;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Ads.Mediation;

namespace RopeDrop.Game.Tests.Ads;

/// <summary>The full-screen frequency decided at each game over, with the game's clock handed in.</summary>
public sealed class FullScreenPolicyTests
{
    // A script of game overs: "time:Y" may show an ad (and one shows), "time:n" may not; "|" is a
    // new launch on the same stored settings, whose clock starts again at 0.
    [Theory]
    [InlineData(1, 0, 2, "1:n 2:n 3:Y 4:Y")]                                // none in the first two game overs
    [InlineData(1, 0, 2, "1:n | 1:n 2:Y")]                                  // the grace counts the install, not the launch
    [InlineData(1, 60, 0, "10:Y 40:n 69:n 71:Y 100:n")]                     // 60 s apart; the first ad has no spacing
    [InlineData(2, 30, 0, "10:n 20:Y 30:n 40:n 55:Y")]                      // both caps: the later one decides
    [InlineData(1, 60, 0, "50:Y | 20:n 61:Y")]                              // the run time since the ad carries over a launch
    [InlineData(3, 0, 1, "1:n 2:n 3:Y 4:n 5:n 6:Y")]                        // the grace game over counts towards the first three
    public void Game_overs_may_show_an_ad_by_every_spacing_and_grace(int every, int seconds, int grace, string script)
    {
        var settings = new MemoryStoredSettings();
        var frequency = new FullScreenFrequency(every, seconds, grace);
        var policy = new FullScreenPolicy(settings) { Frequency = frequency };
        foreach (var step in script.Split(' '))
        {
            if (step == "|")
            {
                policy = new FullScreenPolicy(settings) { Frequency = frequency };
                continue;
            }
            var (time, expected) = (double.Parse(step[..^2], System.Globalization.CultureInfo.InvariantCulture), step[^1] == 'Y');
            var allowed = policy.GameOver(time);
            Assert.True(expected == allowed, $"game over at {time}: expected {(expected ? "an ad" : "none")} in \"{script}\"");
            if (allowed) policy.Shown(time);
        }
    }

    [Fact]
    public void An_ad_asked_for_but_not_shown_leaves_the_next_game_over_free_to_ask()
    {
        var policy = new FullScreenPolicy(new MemoryStoredSettings()) { Frequency = new FullScreenFrequency(2, 0, 0) };
        Assert.False(policy.GameOver(1));
        Assert.True(policy.GameOver(2));     // no network filled: nothing was shown
        Assert.True(policy.GameOver(3));
        policy.Shown(3);
        Assert.False(policy.GameOver(4));
    }

    [Theory]
    [InlineData("every=3;seconds=60;grace=2", 3, 60, 2)]
    [InlineData("", 1, 0, 0)]
    [InlineData("every=0;seconds=-5;grace=x", 1, 0, 0)]
    [InlineData("grace=4;later=9", 1, 0, 4)]
    [InlineData(" every = 2 ;seconds", 2, 0, 0)]
    [InlineData("<html>not found</html>", 1, 0, 0)]
    public void The_frequency_answer_sets_what_it_names_and_keeps_the_rest(string text, int every, int seconds, int grace)
        => Assert.Equal(new FullScreenFrequency(every, seconds, grace), AdAnswerParser.ParseFrequency(text, FullScreenFrequency.Default));
}
