using RopeDrop.Engine.Core;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Game.Names;
using RopeDrop.Game.Screens;
using RopeDrop.Platform.HostActivity;

namespace RopeDrop.Game.Shell;

/// <summary>
/// The bridge to the host activity "riv.ezazu.dare.dazi.ZidiDevidUvuzidoz": each call reads the
/// running activity object afresh from the class's static "ctx" and calls the named operation on
/// it. No caller guards these calls, so a missing activity or a failing call is logged here and
/// the caller goes on; <see cref="isLogin"/> then answers false.
/// </summary>
public static class HostActivity
{
    public const string ClassName = ZidiDevidUvuzidoz.JavaClass;

    private static GameLog? _log;

    /// <summary>Starts the activity of this run. The splash belongs to the launch screen: a run
    /// that starts on another screen has no launch to remove it, so it starts without one.</summary>
    public static void Install(GameRuntime runtime)
    {
        _log = runtime.Log;
        var options = LoadOptions(runtime);
        // The splash shows the menu's own character.
        var activity = ZidiDevidUvuzidoz.Start(runtime, options, Art.Menu.MenuSceneArt.Character1);
        // The board of this computer shows the best score from the moment of signing in, not from the next menu.
        activity.SignedIn += _ =>
        {
            if (runtime.Settings.GetInt(StoredKeys.Score) is var best and > 0) submitScoreOnGBoard(best, GameBoards.BestScore);
        };
        void FirstScreen(string name)
        {
            runtime.Screens.ScreenLoaded -= FirstScreen;
            if (name != ScreenNames.Launch) activity.SkipSplash();
        }
        runtime.Screens.ScreenLoaded += FirstScreen;
    }

    public static bool isLogin()
    {
        var activity = Activity(nameof(isLogin));
        if (activity is null) return false;
        try { return activity.isLogin(); }
        catch (Exception e) { return Failed(nameof(isLogin), e); }
    }

    public static void onSignInButtonClicked()
    {
        var activity = Activity(nameof(onSignInButtonClicked));
        try { activity?.onSignInButtonClicked(); }
        catch (Exception e) { Failed(nameof(onSignInButtonClicked), e); }
    }

    public static void onShowLeaderboardsRequested()
    {
        var activity = Activity(nameof(onShowLeaderboardsRequested));
        try { activity?.onShowLeaderboardsRequested(); }
        catch (Exception e) { Failed(nameof(onShowLeaderboardsRequested), e); }
    }

    public static void submitScoreOnGBoard(int score, string leaderboard)
    {
        var activity = Activity(nameof(submitScoreOnGBoard));
        try { activity?.submitScoreOnGBoard(score, leaderboard); }
        catch (Exception e) { Failed(nameof(submitScoreOnGBoard), e); }
    }

    public static void hideSplashView()
    {
        var activity = Activity(nameof(hideSplashView));
        try { activity?.hideSplashView(); }
        catch (Exception e) { Failed(nameof(hideSplashView), e); }
    }

    private static ZidiDevidUvuzidoz? Activity(string operation)
    {
        var activity = ZidiDevidUvuzidoz.ctx;
        if (activity is null || activity.GameObject.IsDestroyed)
        {
            _log?.Error($"{ClassName}.{operation}: no running activity in ctx");
            return null;
        }
        return activity;
    }

    private static bool Failed(string operation, Exception e)
    {
        _log?.Error($"{ClassName}.{operation} failed: {e.GetType().Name}: {e.Message}");
        return false;
    }

    private static GameServicesOptions LoadOptions(GameRuntime runtime)
    {
        try { return GameServicesOptions.Load(runtime.DataDirectory, Environment.UserName); }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"{e.Message}; the game services use their defaults");
            return new GameServicesOptions { PlayerName = Environment.UserName };
        }
    }
}
