/*
 * Follows a video reward from the static startappReward flag to the stored coins or gems. A test
 * sets the flag, the menu's AdCoVideoAdCalling collects it in a frame, clears it and opens the
 * prompt with an amount, and one of two buttons credits that amount. A reward is therefore pending
 * first in the flag and then in the open prompt.
 */
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.AdFront;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Tests.Shell;
using RopeDrop.Game.Tests.Support;

namespace RopeDrop.Game.Tests.AdFront;

public class RewardPromptTests
{
    /// <summary>
    /// The path is relative to the prompt object, and a missing label fails the test.
    /// </summary>
    private static string Text(GameHarness h, string path)
        => h.Behaviour<AdCoVideoAdCalling>().VideoAddCongoPrompt.Find(path)!.GetRequiredComponent<UILabel>().Text;

    /// <summary>
    /// Setting the flag alone does nothing: the frame that follows is when the menu collects it.
    /// </summary>
    private static void Reward(GameHarness h)
    {
        AdEngine.startappReward = true;
        h.Frames(1);
    }

    /// <summary>
    /// Stored names are matched exactly as spelled, case included. "french" has the key "france",
    /// so "French" falls back to the default texts just as a missing setting does.
    /// </summary>
    [Theory]
    [InlineData("english", "You have received", "Rewards!", "Claim")]
    [InlineData("france", "Vous avez reçu", "Récompenses!", "revendication")]
    [InlineData("russian", "Вы получили", "Награды!", "Запрос")]
    [InlineData("japenese", "あなたは受け取った", "報酬\uFF01", "請求")]
    [InlineData("portuguese", "Você recebeu", "Recompensas!", "reivindicação")]
    [InlineData("italian", "Hai ricevuto", "Premi!", "Richiesta")]
    [InlineData("korean", "당신은 받았습니다", "보상!", "청구")]
    [InlineData("german", "Du hast erhalten", "Belohnt!", "Anspruch")]
    [InlineData("spanish", "Has recibido", "recompensas!", "Reclamación")]
    [InlineData(null, MenuTexts.RewardReceived, MenuTexts.RewardTitle, MenuTexts.RewardClaim)]
    [InlineData("French", MenuTexts.RewardReceived, MenuTexts.RewardTitle, MenuTexts.RewardClaim)]
    public void The_prompt_speaks_the_stored_language(string? language, string received, string title, string confirm)
    {
        // The language is stored through the before hook, ahead of the reward that fills the
        // prompt's texts.
        using var h = ShellFixture.Menu(before: g =>
        {
            if (language is not null) g.Runtime.Settings.SetString(RewardLanguages.LanguageKey, language);
        });
        Assert.False(h.IsShown(nameof(AdCoVideoAdCalling.VideoAddCongoPrompt)));
        Reward(h);
        Assert.True(h.IsShown(nameof(AdCoVideoAdCalling.VideoAddCongoPrompt)));
        Assert.False(AdEngine.startappReward);
        Assert.Equal((received, title, confirm, "1"),
            (Text(h, "videoBg/lbl_2"), Text(h, "videoBg/lbl"), Text(h, "videoBg/okBtn/Label"), Text(h, "videoBg/videoAmount")));
    }

    [Fact]
    public void Coins_are_credited_once_per_confirmation_and_shown_on_home()
    {
        using var h = ShellFixture.Menu();
        Reward(h);
        // The amount is set and not added up, so two rewards before one confirmation credit 1
        // coin, not 2.
        Reward(h); // a second reward before confirming sets the amount again
        h.Click(nameof(AdCoVideoAdCalling.videoOkyBtn));
        Assert.Equal(1, h.Runtime.Settings.GetInt(RewardLanguages.MoneyKey));
        Assert.Equal("1", h.LabelText("homeCoinsLbl"));
        Assert.False(h.IsShown(nameof(AdCoVideoAdCalling.VideoAddCongoPrompt)));
        // Confirming resets the amount to 0, so nothing is left over to be credited again.
        Assert.Equal(0, h.Behaviour<AdCoVideoAdCalling>().amountForVideo);

        Reward(h);
        // The second button pays the same amount in gems and leaves the coins at 1.
        h.Click(nameof(AdCoVideoAdCalling.videoOkyBtn1));
        Assert.Equal(1, h.Runtime.Settings.GetInt(RewardLanguages.GemKey));
        Assert.Equal(1, h.Runtime.Settings.GetInt(RewardLanguages.MoneyKey));
    }

    [Fact]
    public void On_a_screen_named_home_the_reward_is_50()
    {
        using var h = new GameHarness();
        RopeDropGame.Install(h.Runtime, h.Config);
        // The ordinary menu is built under the bonus name, so the screen's name is the only thing
        // that can raise the amount from 1 to 50. Install comes first, and the screen must be
        // registered before it is loaded.
        h.Runtime.Screens.Register(AdCoVideoAdCalling.BonusScreen, MenuScreen.Build);
        h.Runtime.LoadScreenNow(AdCoVideoAdCalling.BonusScreen);
        h.Frames(1);
        Reward(h);
        Assert.Equal("50", Text(h, "videoBg/videoAmount"));
    }

    [Fact]
    public void A_reward_earned_elsewhere_waits_for_the_next_screen_with_the_prompt()
    {
        using var h = ShellFixture.Menu();
        h.Runtime.Screens.Load(ScreenNames.Main);
        h.Frames(2);
        AdEngine.startappReward = true;
        h.Frames(3);
        // Nothing on the main screen collects the flag, and being static it outlives the change of
        // screen.
        Assert.True(AdEngine.startappReward);
        h.Runtime.Screens.Load(ScreenNames.Menu);
        h.Frames(2);
        Assert.False(AdEngine.startappReward);
        Assert.True(h.IsShown(nameof(AdCoVideoAdCalling.VideoAddCongoPrompt)));
    }

    [Fact]
    public void The_video_button_follows_the_show_flag_every_frame()
    {
        using var h = ShellFixture.Menu();
        var video = h.Behaviour<AdCoVideoAdCalling>();
        Assert.True(AdCoVideoAdCalling.is_reward_btn); // the ad engine raises it in its frames
        Assert.True(video.AdCoButton.ActiveSelf);
        // Hiding lasts only until the next frame, which sets the button from is_reward_btn again.
        // To keep it hidden the flag itself has to change.
        video.HideButton();
        Assert.False(video.AdCoButton.ActiveSelf);
        h.Frames(1);
        Assert.True(video.AdCoButton.ActiveSelf);
        Assert.Null(video.AdCoButton_exit);
    }
}
