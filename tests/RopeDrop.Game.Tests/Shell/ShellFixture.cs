using RopeDrop.Engine.Diagnostics;
using RopeDrop.Game.Names;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;
using RopeDrop.Game.Tests.Support;
using RopeDrop.Platform.HostActivity;

namespace RopeDrop.Game.Tests.Shell;

/// <summary>Starting the game the way a player's machine would be: with a consent already stored or not, signed in or not.</summary>
public static class ShellFixture
{
    /// <summary>A game started at the launch screen; <paramref name="consent"/> null leaves the key absent.</summary>
    public static GameHarness Launch(int? consent, bool signedIn = false, Action<GameHarness>? before = null)
    {
        var h = new GameHarness();
        if (consent is { } value) h.Runtime.Settings.SetInt(StoredKeys.isPrivacyAccepted, value);
        if (signedIn) SignIn(h);
        before?.Invoke(h);
        return h.Start(ScreenNames.Launch);
    }

    /// <summary>Through the launch screen with consent given, the sign-in view answered "not now", on the menu.</summary>
    public static GameHarness Menu(bool signedIn = false, Action<GameHarness>? before = null)
    {
        var h = Launch(1, signedIn, before);
        h.Frames(1);
        if (!signedIn) DeclineSignIn(h);
        Assert.Equal(ScreenNames.Menu, h.Screen);
        return h;
    }

    /// <summary>Closes the game services' sign-in view that a signed-out launch brings up, once the splash
    /// over it is gone, as a player would.</summary>
    public static void DeclineSignIn(GameHarness h)
    {
        Assert.True(Activity.SignInShown);
        h.WaitUntil(() => !Activity.SplashShown, 2);
        h.Click("SignInNotNow");
    }

    /// <summary>Signs the local player in to the game services before the game starts.</summary>
    public static void SignIn(GameHarness h) => new GameServicesStore(h.DataDirectory, new GameLog()).SignIn("Tester");

    public static ZidiDevidUvuzidoz Activity => ZidiDevidUvuzidoz.ctx ?? throw new InvalidOperationException("no host activity running");

    public static MainMenu MenuController(this GameHarness h) => h.Behaviour<MainMenu>();
}
