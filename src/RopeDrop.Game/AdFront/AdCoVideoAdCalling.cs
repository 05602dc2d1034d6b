/*
 * Shows or hides the rewarded-video button and pays out the reward once the ad engine reports one.
 * Update polls two static flags: is_reward_btn decides whether the buttons show, and
 * AdEngine.startappReward opens the prompt through RewardRecieved. That call sets amountForVideo,
 * which stays pending until videoOkyBtn adds it to the stored money or videoOkyBtn1 adds it to the
 * stored gems.
 */
using System.Globalization;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Names;

namespace RopeDrop.Game.AdFront;

/// <summary>
/// The rewarded-video button and the reward prompt of a screen.
/// The class name is frozen (docs/names.md).
/// </summary>
public sealed class AdCoVideoAdCalling : Behaviour
{
    // The one screen name on which a reward is worth more.
    public const string BonusScreen = "home";
    public const int BonusAmount = 50;
    public const int Amount = 1;

    public GameObject AdCoButton = null!;
    public GameObject? AdCoButton_exit;
    public int amountForVideo;
    public GameObject VideoAddCongoPrompt = null!;
    public GameObject homeCoinsLbl = null!;
    /// <summary>Show the video buttons; the ad engine sets it in each of its frames.</summary>
    public static bool is_reward_btn;

    protected override void Start() => VideoAddCongoPrompt.SetActive(false);

    protected override void Update()
    {
        if (is_reward_btn) ShowButton(); else HideButton();
        if (AdEngine.startappReward)
        {
            // Cleared before the prompt opens, so one raised flag gives one reward and not another
            // on the next frame.
            AdEngine.startappReward = false;
            RewardRecieved();
        }
    }

    public void onVideoAddCalling() => AdEngine._instance?.videoAd();

    public void videoOkyBtn()
    {
        Settings.SetInt(StoredKeys.Total_money, Settings.GetInt(StoredKeys.Total_money) + amountForVideo);
        homeCoinsLbl.GetRequiredComponent<UILabel>().Text = Settings.GetInt(StoredKeys.Total_money).ToString(CultureInfo.InvariantCulture);
        // Zeroed once paid, so a second press adds nothing: with 120 stored and 50 pending, the
        // first press stores 170 and the next leaves it at 170.
        amountForVideo = 0;
        VideoAddCongoPrompt.SetActive(false);
    }

    public void videoOkyBtn1()
    {
        Settings.SetInt(StoredKeys.Total_gem, Settings.GetInt(StoredKeys.Total_gem) + amountForVideo);
        amountForVideo = 0;
        VideoAddCongoPrompt.SetActive(false);
    }

    public void RewardRecieved()
    {
        VideoAddCongoPrompt.SetActive(true);
        VideoAddCongoPrompt_Language();
        amountForVideo = Screens.CurrentName == BonusScreen ? BonusAmount : Amount;
        LabelAt("videoBg/videoAmount").Text = amountForVideo.ToString(CultureInfo.InvariantCulture);
    }

    public void VideoAddCongoPrompt_Language()
    {
        var texts = RewardLanguages.Find(Settings.GetString(StoredKeys.language_select));
        // Without texts for the stored language, the labels keep what they already show.
        if (texts is null) return;
        LabelAt("videoBg/lbl_2").Text = texts.Received;
        LabelAt("videoBg/lbl").Text = texts.Title;
        LabelAt("videoBg/okBtn/Label").Text = texts.Confirm;
    }

    public void ShowButton() => SetButtonsShown(true);

    public void HideButton() => SetButtonsShown(false);

    private void SetButtonsShown(bool shown)
    {
        AdCoButton.SetActive(shown);
        AdCoButton_exit?.SetActive(shown);
    }

    /// <summary>
    /// The path is resolved below the prompt, so renaming a child there makes this throw with the
    /// path that was not found.
    /// </summary>
    private UILabel LabelAt(string path)
        => (VideoAddCongoPrompt.Find(path) ?? throw new InvalidOperationException($"reward prompt has no '{path}'")).GetRequiredComponent<UILabel>();
}
