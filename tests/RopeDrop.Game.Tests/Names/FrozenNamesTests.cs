/*
 * Pins names that live outside the compiler's reach: button objects on each screen, static fields
 * in the diagnostic dump, and the constant texts of the shared name classes. The first two tests
 * start a real game in the harness and look for each frozen name in what it holds, so names added
 * later pass. The third reads constants by reflection, needs no game, and compares whole sets, so
 * an added constant fails as well. ButtonNames supplies the first test by walking the object tree
 * from the runtime's roots.
 */
using System.Reflection;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Names;
using RopeDrop.Game.Tests.Support;

namespace RopeDrop.Game.Tests.Names;

/// <summary>
/// The names scripts, dumps and stored files read (docs/names.md) are pinned here: a rename that
/// still compiles, such as an IDE rename of a button handler, changes what a script clicks and
/// what a dump shows, and fails this test instead of a player's script.
/// </summary>
public sealed class FrozenNamesTests
{
    /// <summary>The clickable widgets every screen offers by name (a button is named after its handler).</summary>
    public static TheoryData<string, string[]> Buttons => new()
    {
        { "Launch", ["CancelInterLoading", "CancelLoading", "LeaderboardClose", "Privacy_Accept_Btn", "SignInButton", "SignInNotNow", "SorryOk"] },
        { "Menu", ["CancelInterLoading", "CancelLoading", "btn_Back", "btn_Easy", "btn_Hard", "btn_Help", "btn_Leaderboard", "btn_MainMenu", "btn_Medium", "btn_Play", "btn_Replay", "btn_Share", "btn_Sound", "btn_SubmitScore", "btn_Winner", "LeaderboardClose", "onVideoAddCalling", "Privacy_Btn", "PrivacyClose_Btn", "SignInButton", "SignInNotNow", "SorryOk", "TabTopaly", "videoOkyBtn", "videoOkyBtn1"] },
        { "Main", ["CancelInterLoading", "CancelLoading", "LeaderboardClose", "PushButton", "SignInButton", "SignInNotNow", "SorryOk"] },
        { "SubmitScore", ["CancelInterLoading", "CancelLoading", "CloseButton", "EditName", "Icon_1", "Icon_10", "Icon_2", "Icon_3", "Icon_4", "Icon_5", "Icon_6", "Icon_7", "Icon_8", "Icon_9", "LeaderboardClose", "OkName", "RetryButton", "SignInButton", "SignInNotNow", "SorryOk", "SubmitButton"] },
        { "Leaderboard", ["CancelInterLoading", "CancelLoading", "LeaderboardClose", "MonthSprite", "MyWorldRanking", "OkButton", "OpenOnTheWeb", "SignInButton", "SignInNotNow", "SorryOk", "TodaySprite", "Top10Players", "WeekSprite"] },
    };

    /// <summary>
    /// Each row of Buttons runs as its own case with a game of its own, so a missing name is
    /// reported for the screen that lost it.
    /// </summary>
    [Theory, MemberData(nameof(Buttons))]
    public void Every_frozen_button_is_on_its_screen(string screen, string[] frozen)
    {
        using var game = new GameHarness().Start(screen);
        game.Frames(5);
        var present = ButtonNames(game.Runtime.Roots);
        // Except leaves the frozen names that the screen lacks, and a failure lists exactly those.
        // Extra buttons are ignored: a new one needs no row here until something outside the code
        // relies on its name.
        Assert.Empty(frozen.Except(present));
    }

    [Fact]
    public void Every_frozen_static_is_in_the_dump()
    {
        using var game = new GameHarness().Start("Menu");
        // The statics are read while the game is still running, and compared in the "Type.member"
        // form that FrozenStatics uses, so renaming either the class or the field breaks the
        // match.
        var present = new ProcessStatics(typeof(RopeDropGame).Assembly).Current().Select(s => s.Name).ToHashSet();
        Assert.Empty(FrozenStatics.Except(present));
    }

    /// <summary>The texts of the shared name classes: stored keys (as docs/data-folder.md lists them), modes and tags.</summary>
    public static TheoryData<Type, string[]> SharedNames => new()
    {
        { typeof(StoredKeys), ["FullScreenGameOvers", "FullScreenGameOversSinceAd", "FullScreenRunMsSinceAd", "isPrivacyAccepted", "language_select", "muzic", "NameId", "Score", "ScoreId", "Sound", "Total_gem", "Total_money"] },
        { typeof(GameModes), ["Easy", "Hard", "Medium"] },
        { typeof(ObjectTags), ["Ground", "Jack", "JumpPoint"] },
    };

    [Theory, MemberData(nameof(SharedNames))]
    public void Every_shared_name_keeps_its_text(Type holder, string[] frozen)
    {
        // IsLiteral keeps const fields only; a static readonly field in these classes would go
        // unchecked. The cast expects every public const to be a string, and one of another type
        // would throw here.
        var texts = holder.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!);
        // Sorting both sides by ordinal makes declaration order irrelevant. Equality works both
        // ways, so a new stored key must also be added to SharedNames before this passes.
        Assert.Equal(frozen.Order(StringComparer.Ordinal), texts.Order(StringComparer.Ordinal));
    }

    private static readonly string[] FrozenStatics =
    [
        "Game_Analytics.instance",
        "MainMenu.str_Mode", "MainMenu.str_GameState",
        "veltro_engine.ads_skin", "veltro_engine.AppID", "veltro_engine._CheckSound",
        "veltro_engine.is_active_menu", "veltro_engine.is_show_prompt",
        "MoveBack._IsCount",
        "PlayerScript.playerPosition_Start", "PlayerScript.playerPosition_Current",
        "PlayerScript._IsMoveback", "PlayerScript.int_Score",
        "AdEngine.is_ADC_Configured", "AdEngine._instance", "AdEngine.startappReward",
        "AdEngine.onLoadingAd", "AdEngine.onAdLoaded", "AdEngine.onSorryPrompt",
        "AdEngine.onInterLoadingAd", "AdEngine.onInterAdLoaded",
        "AdCoVideoAdCalling.is_reward_btn",
        "AdLoading.instance",
        "AdsManager.isInitializeAds", "AdsManager.instance",
    ];

    /// <summary>
    /// Walks the tree with an explicit stack, so depth costs no recursion. Visibility is not
    /// tested, and buttons that share a name collapse into one entry, so the result says that a
    /// name exists, not how often or whether it can be clicked now.
    /// </summary>
    private static HashSet<string> ButtonNames(IEnumerable<GameObject> roots)
    {
        var names = new HashSet<string>();
        var stack = new Stack<GameObject>(roots);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            if (go.GetComponent<UIButton>() is not null) names.Add(go.Name);
            foreach (var child in go.Children) stack.Push(child);
        }
        return names;
    }
}
