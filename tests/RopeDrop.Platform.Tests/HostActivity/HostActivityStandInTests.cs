using RopeDrop.Engine.Widgets;
using RopeDrop.Platform.HostActivity;

namespace RopeDrop.Platform.Tests.HostActivity;

public sealed class HostActivityStandInTests
{
    [Fact]
    public void The_splash_covers_everything_until_it_is_hidden()
    {
        using var run = new ActivityRun(keepSplash: true);
        Assert.True(run.Activity.SplashShown);
        var splash = run.Runtime.Find("SplashBackground")!.GetRequiredComponent<UISprite>();
        Assert.True(splash.Overlay && splash.BlocksPointer);
        // A hit test in the middle of the screen must return the splash itself, which shows that
        // it lies above whatever else is there and takes the press.
        Assert.Same(splash, run.Runtime.Ui.HitTest(new System.Numerics.Vector2(400, 240)));
        run.Activity.hideSplashView();
        // The lookup below is made after a frame has run, so the object has had time to go.
        run.Host.RunFrames(1);
        Assert.False(run.Activity.SplashShown);
        Assert.Null(run.Runtime.Find("SplashBackground"));
    }

    [Fact]
    public void Signing_in_as_the_local_user_succeeds_and_is_remembered_after_a_restart()
    {
        string dir;
        // The first run is disposed at the end of this block, before the second opens the same
        // folder, so the sign-in can only come back from disk.
        using (var run = new ActivityRun())
        {
            dir = run.DataDirectory;
            Assert.Same(run.Activity, ZidiDevidUvuzidoz.ctx);
            Assert.False(run.Activity.isLogin());
            run.Activity.onSignInButtonClicked();
            Assert.True(run.Activity.SignInShown);
            Assert.Equal("Sign in to Game Services", run.Label("SignInTitle"));
            Assert.Equal("Robin", run.Label("SignInPlayer"));
            run.Click("SignInButton");
            Assert.False(run.Activity.SignInShown);
            Assert.True(run.Activity.isLogin());
            Assert.Equal("Signed in as Robin", run.Label("SignedInToastText"));
            run.Activity.onSignInButtonClicked(); // signed in: nothing to show
            Assert.False(run.Activity.SignInShown);
        }
        using var again = new ActivityRun(dataDirectory: dir);
        Assert.True(again.Activity.isLogin());
        Assert.Equal("Robin", again.Activity.Store.SignedInPlayer);
    }

    [Fact]
    public void A_failing_sign_in_says_so_and_stays_signed_out_and_not_now_closes_the_view()
    {
        using var run = new ActivityRun(new GameServicesOptions { PlayerName = "Robin", SignInFails = true });
        run.Activity.onSignInButtonClicked();
        run.Click("SignInButton");
        // A failed attempt leaves the view open with its message, so the player can try again or
        // leave with the other button.
        Assert.True(run.Activity.SignInShown);
        Assert.Contains("failed", run.Activity.SignInStatus);
        Assert.False(run.Activity.isLogin());
        run.Click("SignInNotNow");
        Assert.False(run.Activity.SignInShown);
        Assert.True(run.Runtime.Log.Contains("sign-in failed"));
    }

    [Fact]
    public void Scores_are_kept_only_signed_in_and_shown_best_first_in_the_leaderboard_view()
    {
        using var run = new ActivityRun();
        // Submitting while signed out does not throw: the score is dropped and the log says why.
        run.Activity.submitScoreOnGBoard(50, GameBoards.BestScore);
        Assert.Empty(run.Activity.Store.Board(GameBoards.BestScore));
        Assert.True(run.Runtime.Log.Contains("not signed in"));

        run.Activity.onShowLeaderboardsRequested(); // signed out: asks for a sign-in first
        Assert.True(run.Activity.SignInShown);
        run.Click("SignInButton");
        // The second 120 is a repeat and adds no row, so four submissions give three rows: 120, 80
        // and 30. The fourth row's labels are therefore empty.
        foreach (var score in new[] { 30, 120, 80, 120 }) run.Activity.submitScoreOnGBoard(score, GameBoards.BestScore);
        run.Activity.onShowLeaderboardsRequested();
        run.Host.RunFrames(1);
        Assert.True(run.Activity.LeaderboardShown);
        Assert.Equal("Best Score", run.Label("LeaderboardTitle"));
        Assert.Equal(new[] { "1.  Robin", "2.  Robin", "3.  Robin", "" }, Enumerable.Range(1, 4).Select(i => run.Label($"LeaderboardRow{i}")));
        Assert.Equal(new[] { "120", "80", "30", "" }, Enumerable.Range(1, 4).Select(i => run.Label($"LeaderboardScore{i}")));
        Assert.Null(run.Runtime.Find("LeaderboardEmpty"));
        run.Click("LeaderboardClose");
        Assert.False(run.Activity.LeaderboardShown);
    }

    // A 0 is what the menu hands over before any game was played: no result to list. The view
    // shows one stripe per listed score, evenly spaced; with none, only the empty-board line.
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0 }, 0)]
    [InlineData(new[] { 40, 0, 90 }, 2)]
    [InlineData(new[] { 5, 10, 15, 20, 25, 30, 35, 40, 45, 50 }, 10)]
    public void The_leaderboard_view_lists_only_real_scores_each_on_its_own_stripe(int[] scores, int listed)
    {
        // Signing in comes first because scores submitted while signed out are dropped, which
        // would leave each case with an empty board.
        using var run = new ActivityRun();
        run.Activity.onSignInButtonClicked();
        run.Click("SignInButton");
        foreach (var score in scores) run.Activity.submitScoreOnGBoard(score, GameBoards.BestScore);
        run.Activity.onShowLeaderboardsRequested();
        run.Host.RunFrames(1);

        // Find gives null for a stripe that is not shown, so the stripes left over are the visible
        // ones, in row order from the top.
        var stripes = Enumerable.Range(1, GameServicesStore.RowsKept).Select(i => run.Runtime.Find($"LeaderboardStripe{i}")).Where(s => s is not null).ToList();
        Assert.Equal(listed, stripes.Count);
        Assert.DoesNotContain("0", Enumerable.Range(1, listed).Select(i => run.Label($"LeaderboardScore{i}")));
        // Stripe and row share a number, so swapping the word in the name leads from a visible
        // stripe to its text.
        Assert.All(stripes, s => Assert.NotEqual("", run.Label(s!.Name.Replace("Stripe", "Row"))));
        // Takes the distances between neighbouring stripes and drops repeats. Ten evenly spaced
        // stripes give nine equal distances and so one value; no stripe or a single one gives
        // none, which is why the check allows fewer than one.
        var steps = stripes.Zip(stripes.Skip(1), (a, b) => b!.Position.Y - a!.Position.Y).Distinct().ToList();
        Assert.True(steps.Count <= 1, "the rows are not evenly spaced");
        var empty = run.Runtime.Find("LeaderboardEmpty");
        Assert.Equal(listed == 0, empty is not null);
        // The Close button stays clear of a full board.
        var close = run.Runtime.Find("LeaderboardClose")!.GetRequiredComponent<UISprite>().Rect;
        // Y grows downwards, so a stripe clear of the button has its bottom edge at a smaller Y
        // than the button's top.
        Assert.All(stripes, s => Assert.True(s!.GetRequiredComponent<UISprite>().Rect.Bottom < close.Y));
    }

    [Fact]
    public void A_missing_activity_registers_nothing_and_shows_no_splash()
    {
        // This run registers itself in ctx first. The null below thus shows that starting with a
        // missing activity clears an earlier registration, and not merely that none was ever made.
        using var earlier = new ActivityRun();
        using var run = new ActivityRun(new GameServicesOptions { ActivityMissing = true });
        Assert.Null(ZidiDevidUvuzidoz.ctx);
        Assert.False(run.Activity.SplashShown);
    }

    [Fact]
    public void A_broken_bridge_fails_every_operation()
    {
        // The run's constructor skips the splash even with a broken bridge, so SkipSplash has to
        // keep working while hideSplashView throws.
        using var run = new ActivityRun(new GameServicesOptions { BridgeBroken = true });
        Assert.Throws<InvalidOperationException>(() => run.Activity.isLogin());
        Assert.Throws<InvalidOperationException>(() => run.Activity.submitScoreOnGBoard(10, GameBoards.BestScore));
        Assert.Throws<InvalidOperationException>(() => run.Activity.hideSplashView());
    }
}
