/*
 * Lays out the menu as one object tree under a "Menu" root, in design pixels with Y growing
 * downwards. Build first puts the MainMenu and AdCoVideoAdCalling components on the root, since
 * the buttons made later name methods on one of them as handlers. Each builder then returns its
 * panel, which Build stores in the matching field so those components can show and hide it. Home
 * is left visible, while the mode, tutorial, help, game-over and reward panels are switched off as
 * they are built. Back-key handling is attached last, when the panels exist.
 */
using System.Globalization;
using RopeDrop.Engine.Audio;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Navigation;
using RopeDrop.Game.AdFront;
using RopeDrop.Game.Art.Menu;
using RopeDrop.Game.Art.Painting;
using RopeDrop.Game.Names;
using RopeDrop.Game.Shell;

namespace RopeDrop.Game.Screens;

/// <summary>
/// The layout of the "Menu" screen: the backdrop, the home, mode, tutorial, help, privacy and
/// game-over panels, the rewarded-video button with the coin total, and the reward prompt.
/// </summary>
public static class MenuScreen
{
    // Depths: the backdrop, then panels, then the reward prompt above them.
    private const int PanelDepth = 10;
    /// <summary>
    /// The panels laid out in this class use depths 10 to 12 and the prompt 60 to 63, which leaves
    /// a wide gap between them.
    /// </summary>
    private const int RewardDepth = 60;
    // The home panel's column, top to bottom; the icon captions end above the bottom banner.
    private const float HomeTitleY = 88, TaglineY = 136, PlayY = 200, LeaderboardY = 274;
    /// <summary>
    /// The caption's centre is IconCaptionOffset below the icon's, at 350 + 48 = 398.
    /// </summary>
    private const float IconRowY = 350, IconCaptionOffset = 48;
    /// <summary>
    /// Captions are 96 wide, so a spacing of 100 leaves 4 pixels between neighbours; a smaller
    /// spacing would make their boxes overlap.
    /// </summary>
    private const float IconSpacing = 100;
    // The panels' back button: its size and its centre's distance from the card's top left corner.
    private const float BackSize = 52, BackInset = 46;
    // The back key's hint, in the card's bottom left corner.
    private const float HintInset = 26, HintWidth = 120;

    public static void Build(GameRuntime runtime)
    {
        runtime.Camera.Background = Palette.SkyBottom;
        // The root sits at 0, 0, so positions given to its direct children are screen positions.
        var root = MenuWidgets.Root(runtime, "Menu", 0, 0);
        var music = root.AddComponent<AudioSource>();
        music.Clip = runtime.Resources.Load<AudioClip>(MenuArt.MenuTune);
        music.Loop = true;
        // Both components must exist before any builder runs, because they are the targets of the
        // buttons' handlers.
        var menu = root.AddComponent<MainMenu>();
        var video = root.AddComponent<AdCoVideoAdCalling>();
        MenuWidgets.Picture(root, "Backdrop", MenuArt.Background, 400, 240, 800, 480, 0);

        // BuildHome also fills fields beyond its return value: obj_player and obj_Sound on the
        // menu, homeCoinsLbl and AdCoButton on the video component.
        menu.obj_Home = BuildHome(runtime, root, menu, video);
        menu.obj_ModeScreen = BuildModes(root, menu);
        menu.obj_Tutorial = BuildTutorial(root, menu);
        menu.obj_Help = BuildHelp(root, menu);
        menu.PrivacyPolicy_Prompt = PrivacyPanel.Build(runtime, root, nameof(MainMenu.PrivacyPolicy_Prompt),
            nameof(MainMenu.PrivacyClose_Btn), menu, nameof(MainMenu.PrivacyClose_Btn), MenuTexts.PrivacyClose, note: null);
        menu.obj_GameOver = BuildGameOver(root, menu);
        video.VideoAddCongoPrompt = BuildRewardPrompt(root, video);

        // The back key goes to the topmost of these that is open and does what its own button does.
        MenuWidgets.TakesBack(menu.obj_Home, BackLevel.Panel, menu.OpenExitPrompt);
        // These panels share one back handler, the same btn_Back their own back button calls. The
        // game-over panel is not in the list and gets no back layer here. The loop reads the
        // fields, so it must follow the assignments above.
        foreach (var panel in new[] { menu.obj_ModeScreen, menu.obj_Tutorial, menu.obj_Help, menu.PrivacyPolicy_Prompt })
            MenuWidgets.TakesBack(panel, BackLevel.Panel, menu.btn_Back);
        // The coin is the reward's first choice: the key claims it rather than losing it.
        MenuWidgets.TakesBack(video.VideoAddCongoPrompt, BackLevel.Prompt, video.videoOkyBtn);
    }

    private static GameObject BuildHome(GameRuntime runtime, GameObject root, MainMenu menu, AdCoVideoAdCalling video)
    {
        var home = MenuWidgets.Group(root, nameof(MainMenu.obj_Home), 0, 0);
        const int d = PanelDepth;
        MenuWidgets.Title(home, "Title", MenuTexts.GameTitle, 400, HomeTitleY, 520, 62, d);
        MenuWidgets.Label(home, "Tagline", MenuTexts.Tagline, 400, TaglineY, 420, 30, 24, Palette.InkSoft, d);
        // Half the height is added to 36, so the character's top edge stays at 36 whatever the
        // picture's height. The field keeps the object, not the sprite.
        menu.obj_player = MenuWidgets.Picture(home, nameof(MainMenu.obj_player), MenuSceneArt.Character1, 118, 36 + MenuSceneArt.CharacterHeight / 2f,
            MenuSceneArt.CharacterWidth, MenuSceneArt.CharacterHeight, d).GameObject;

        // The handler's name serves as the object's name too, so renaming a handler also renames
        // its button in the tree.
        MenuWidgets.Button(home, nameof(MainMenu.btn_Play), MenuArt.ButtonWideOrange, 400, PlayY, MenuArt.WideButtonWidth, MenuArt.WideButtonHeight,
            menu, nameof(MainMenu.btn_Play), d, MenuTexts.Play, 36);
        MenuWidgets.Button(home, nameof(MainMenu.btn_Leaderboard), MenuArt.ButtonBlue, 400, LeaderboardY, MenuArt.ButtonWidth, MenuArt.ButtonHeight,
            menu, nameof(MainMenu.btn_Leaderboard), d, MenuTexts.Leaderboard, 24);

        (string Handler, string Sprite, string Caption)[] icons =
        {
            (nameof(MainMenu.btn_Help), MenuIconArt.Help, MenuTexts.Help),
            (nameof(MainMenu.btn_Share), MenuIconArt.Share, MenuTexts.Share),
            (nameof(MainMenu.btn_Sound), MenuIconArt.SoundOn, MenuTexts.Sound),
            (nameof(MainMenu.btn_Winner), MenuIconArt.Winner, MenuTexts.Rankings),
            (nameof(MainMenu.Privacy_Btn), MenuIconArt.Privacy, MenuTexts.Privacy),
        };
        // The icons come from the table above; adding a row there is enough, as the positions
        // follow from the count.
        for (var i = 0; i < icons.Length; i++)
        {
            // Centres the row on 400. With five icons the middle index is 2, giving X = 200, 300,
            // 400, 500 and 600. The 2f keeps the half when the count is even.
            var x = 400 + (i - (icons.Length - 1) / 2f) * IconSpacing;
            // No caption is passed, because Button would draw it over the icon; the label below is
            // a separate child of home.
            var button = MenuWidgets.Button(home, icons[i].Handler, icons[i].Sprite, x, IconRowY, MenuIconArt.Size, MenuIconArt.Size, menu, icons[i].Handler, d);
            var caption = MenuWidgets.Label(home, icons[i].Handler + "_Caption", icons[i].Caption, x, IconRowY + IconCaptionOffset, 96, 22, 17, Color32.White, d);
            caption.Effect = TextEffect.Outline(new Color32(40, 90, 30, 200));
            // The menu keeps this one button, so that it can reach the sound icon later.
            if (icons[i].Handler == nameof(MainMenu.btn_Sound)) menu.obj_Sound = button;
        }

        // The coin total and the button that earns more by watching a video.
        var coins = MenuWidgets.Group(home, "Coins", 706, 82);
        // The chip is drawn on the group object itself, so the coin and the total are its children
        // and are placed from its centre.
        MenuWidgets.PictureOn(coins, MenuArt.Chip, MenuArt.ChipWidth, MenuArt.ChipHeight + 6, d);
        MenuWidgets.Picture(coins, "Icon", MenuIconArt.Coin, -52, 0, 34, 34, d + 1);
        // Reads the stored total once, at build time. The invariant culture keeps the text
        // independent of the computer's regional settings.
        var total = MenuWidgets.Label(coins, "homeCoinsLbl", runtime.Settings.GetInt(StoredKeys.Total_money).ToString(CultureInfo.InvariantCulture), 14, 0, 100, 30, 24, Color32.White, d + 1);
        // Gives the video component the label's object, so the total can be updated after a
        // reward.
        video.homeCoinsLbl = total.GameObject;
        video.AdCoButton = MenuWidgets.Button(home, nameof(AdCoVideoAdCalling.onVideoAddCalling), MenuIconArt.Video, 740, 150,
            MenuIconArt.Size, MenuIconArt.Size, video, nameof(AdCoVideoAdCalling.onVideoAddCalling), d);
        // A child of the button, so 0, 48 is measured from the button's centre and the caption
        // goes wherever the button goes.
        var free = MenuWidgets.Label(video.AdCoButton, "Caption", "Free coins", 0, 48, 110, 22, 16, Color32.White, d);
        free.Effect = TextEffect.Outline(new Color32(42, 127, 209, 220));
        return home;
    }

    /// <summary>A hidden panel: a card in the middle of the screen with a title, the back button in
    /// its top left corner and, in the bottom left one, the back key's hint as plain lettering.</summary>
    private static GameObject Panel(GameObject root, MainMenu menu, string name, string sprite, string title, float titleY)
    {
        // The group is at the card's centre, so everything placed in a panel is an offset from
        // there: X from -320 to 320 and Y from -196 to 196.
        var panel = MenuWidgets.Group(root, name, 400, MenuWidgets.PanelCentreY);
        MenuWidgets.Picture(panel, "Bg", sprite, 0, 0, MenuWidgets.PanelWidth, MenuWidgets.PanelHeight, PanelDepth);
        MenuWidgets.Title(panel, "Title", title, 0, titleY, MenuWidgets.PanelWidth - 200, 34, PanelDepth + 1);
        // The button's centre lands at -274, -150. Being 52 wide, it leaves 20 pixels to the
        // card's left and top edges.
        MenuWidgets.Button(panel, nameof(MainMenu.btn_Back), MenuIconArt.Back, MenuWidgets.PanelLeft + BackInset, MenuWidgets.PanelTop + BackInset,
            BackSize, BackSize, menu, nameof(MainMenu.btn_Back), PanelDepth + 1);
        // Labels are placed by their centre, so half the width is added: -320 + 26 + 60 = -234,
        // and the left-aligned text starts 26 pixels inside the card.
        MenuWidgets.Label(panel, "BackHint", MenuTexts.BackHint, MenuWidgets.PanelLeft + HintInset + HintWidth / 2, MenuWidgets.PanelBottom - HintInset,
            HintWidth, 20, 15, Palette.InkSoft, PanelDepth + 1, TextAlign.Left);
        // The callers go on adding children after this; the panel stays hidden until it is
        // switched on.
        panel.SetActive(false);
        return panel;
    }

    private static GameObject BuildModes(GameObject root, MainMenu menu)
    {
        var panel = Panel(root, menu, nameof(MainMenu.obj_ModeScreen), MenuArt.PanelLarge, MenuTexts.ModeTitle, -140);
        (string Handler, string Sprite, string Name, string Speed)[] modes =
        {
            (nameof(MainMenu.btn_Easy), MenuArt.ButtonWideGreen, MenuTexts.Easy, MenuTexts.EasySpeed),
            (nameof(MainMenu.btn_Medium), MenuArt.ButtonWideOrange, MenuTexts.Medium, MenuTexts.MediumSpeed),
            (nameof(MainMenu.btn_Hard), MenuArt.ButtonWideRed, MenuTexts.Hard, MenuTexts.HardSpeed),
        };
        // The three buttons sit at Y = -62, 26 and 114.
        for (var i = 0; i < modes.Length; i++)
        {
            // No caption is passed, since each button carries two texts: the name at the left and
            // the speed at the right, added below as its children.
            var button = MenuWidgets.Button(panel, modes[i].Handler, modes[i].Sprite, 0, -62 + i * 88, MenuArt.WideButtonWidth, MenuArt.WideButtonHeight,
                menu, modes[i].Handler, PanelDepth + 1);
            var name = MenuWidgets.Label(button, "Label", modes[i].Name, -40, -3, 180, 40, 32, Color32.White, PanelDepth + 2, TextAlign.Left);
            name.Effect = TextEffect.Outline(new Color32(0, 0, 0, 90));
            MenuWidgets.Label(button, "Speed", modes[i].Speed, 88, -3, 100, 30, 20, new Color32(255, 255, 255, 230), PanelDepth + 2, TextAlign.Right);
        }
        return panel;
    }

    private static GameObject BuildTutorial(GameObject root, MainMenu menu)
    {
        var panel = Panel(root, menu, nameof(MainMenu.obj_Tutorial), MenuArt.PanelLarge, MenuTexts.TutorialTitle, -152);
        (string Sprite, string Text)[] steps =
        {
            (MenuTutorialArt.Hold, "1. " + MenuTexts.TutorialHold),
            (MenuTutorialArt.Release, "2. " + MenuTexts.TutorialRelease),
            (MenuTutorialArt.Land, "3. " + MenuTexts.TutorialLand),
        };
        for (var i = 0; i < steps.Length; i++)
        {
            // Columns at -196, 0 and 196. The 1 is the middle index of three steps, so another
            // step would need a new formula to stay centred.
            var x = (i - 1) * 196f;
            // Object names count from 1 like the printed step numbers, so index 0 becomes "Step1"
            // and "Step1_Text".
            MenuWidgets.Picture(panel, "Step" + (i + 1), steps[i].Sprite, x, -52, MenuTutorialArt.Width, MenuTutorialArt.Height, PanelDepth + 1);
            MenuWidgets.Label(panel, "Step" + (i + 1) + "_Text", steps[i].Text, x, 50, 186, 50, 18, Palette.Ink, PanelDepth + 1, wrap: true);
        }
        MenuWidgets.Label(panel, "Keys", MenuTexts.TutorialKeys, 0, 92, 560, 24, 16, Palette.InkSoft, PanelDepth + 1);
        // The default button, so a player on the keyboard can go on without the mouse.
        MenuWidgets.Default(MenuWidgets.Button(panel, nameof(MainMenu.TabTopaly), MenuArt.ButtonOrange, 0, 136, MenuArt.ButtonWidth, MenuArt.ButtonHeight,
            menu, nameof(MainMenu.TabTopaly), PanelDepth + 1, MenuTexts.TutorialGo, 28));
        return panel;
    }

    private static GameObject BuildHelp(GameObject root, MainMenu menu)
    {
        var panel = Panel(root, menu, nameof(MainMenu.obj_Help), MenuArt.PanelLarge, MenuTexts.HelpTitle, -152);
        // The last two numbers are the heading's Y and the count of text lines. They depend on
        // each other: four lines from -110 end at -20, just above the next heading at -4.
        Section(panel, "Playing", "Playing", MenuTexts.HelpPlay, -110, 4);
        Section(panel, "Controls", "Controls", MenuTexts.HelpControls, -4, 3);
        Section(panel, "Modes", "Modes and scoring", MenuTexts.HelpModes, 82, 3);
        return panel;
    }

    // A heading over its text; the text's box is as tall as its lines, so the next heading sits below it.
    private const float HelpLineHeight = 19;

    /// <summary>
    /// The line count is given by the caller and not measured. If a help text grows past it, raise
    /// the count and move the following headings down.
    /// </summary>
    private static void Section(GameObject panel, string name, string heading, string text, float top, int lines)
    {
        MenuWidgets.Label(panel, name + "Heading", heading, 0, top, 560, 24, 19, Palette.PrimaryDark, PanelDepth + 1, TextAlign.Left);
        var height = lines * HelpLineHeight;
        // The top argument is the heading's centre, so its 24-pixel box ends at top + 12 and the
        // text starts at top + 14. For top -110 and four lines the height is 76 and the text's
        // centre -110 + 14 + 38 = -58.
        MenuWidgets.Label(panel, name + "Text", text, 0, top + 14 + height / 2, 560, height, 15, Palette.Ink, PanelDepth + 1, TextAlign.Left, wrap: true);
    }

    private static GameObject BuildGameOver(GameObject root, MainMenu menu)
    {
        // Built without Panel because it has no back button or hint; its own buttons lead to the
        // menu, a replay or the score submission.
        var panel = MenuWidgets.Group(root, nameof(MainMenu.obj_GameOver), 400, MenuWidgets.PanelCentreY);
        const int d = PanelDepth;
        MenuWidgets.Picture(panel, "Bg", MenuArt.PanelLarge, 0, 0, MenuWidgets.PanelWidth, MenuWidgets.PanelHeight, d);
        MenuWidgets.Title(panel, "Title", MenuTexts.GameOverTitle, 0, -150, 400, 40, d + 1);
        MenuWidgets.Label(panel, "ScoreCaption", "Score", 0, -104, 200, 26, 20, Palette.InkSoft, d + 1);
        // "0" here and the empty text of lbl_Best are starting values. Neither label is stored in
        // a field here, so keep the names for code that looks them up.
        var score = MenuWidgets.Label(panel, "lbl_Score", "0", 0, -56, 300, 80, 72, Palette.Primary, d + 1);
        score.Effect = TextEffect.Shadow(Palette.PrimaryDark.WithAlpha(120));
        MenuWidgets.Label(panel, "lbl_Best", "", 0, 4, 300, 30, 24, Palette.InkSoft, d + 1);
        MenuWidgets.Button(panel, nameof(MainMenu.btn_MainMenu), MenuArt.ButtonBlue, -140, 70, MenuArt.ButtonWidth, MenuArt.ButtonHeight,
            menu, nameof(MainMenu.btn_MainMenu), d + 1, MenuTexts.Menu, 28);
        // Replay is the default, so Enter or Space starts another game from this panel.
        MenuWidgets.Default(MenuWidgets.Button(panel, nameof(MainMenu.btn_Replay), MenuArt.ButtonGreen, 140, 70, MenuArt.ButtonWidth, MenuArt.ButtonHeight,
            menu, nameof(MainMenu.btn_Replay), d + 1, MenuTexts.Replay, 28));
        MenuWidgets.Button(panel, nameof(MainMenu.btn_SubmitScore), MenuArt.ButtonOrange, 0, 144, MenuArt.ButtonWidth, MenuArt.ButtonHeight,
            menu, nameof(MainMenu.btn_SubmitScore), d + 1, MenuTexts.SubmitScore, 24);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The reward prompt; its children are found by path ("videoBg/okBtn/Label").</summary>
    private static GameObject BuildRewardPrompt(GameObject root, AdCoVideoAdCalling video)
    {
        // The group stays at the origin and the visible card is the "videoBg" child at the
        // screen's centre, so the shade is not tied to the card.
        var prompt = MenuWidgets.Group(root, nameof(AdCoVideoAdCalling.VideoAddCongoPrompt), 0, 0);
        const int d = RewardDepth;
        // Takes presses across the whole screen, so the menu behind cannot be clicked while the
        // prompt is open.
        MenuWidgets.Shade(prompt, "Shade", new Color32(40, 30, 60, 140), d);
        var bg = MenuWidgets.Group(prompt, "videoBg", 400, 240);
        MenuWidgets.PictureOn(bg, MenuArt.PanelMedium, 480, 330, d + 1);
        MenuWidgets.Title(bg, "lbl", MenuTexts.RewardTitle, 0, -124, 400, 38, d + 2);
        MenuWidgets.Label(bg, "lbl_2", MenuTexts.RewardReceived, 0, -80, 400, 30, 22, Palette.InkSoft, d + 2);
        MenuWidgets.Picture(bg, "Burst", MenuPromptArt.Burst, 0, -4, 150, 150, d + 2);
        MenuWidgets.Picture(bg, "Coin", MenuPromptArt.CoinBig, -40, -4, 58, 58, d + 3);
        var amount = MenuWidgets.Label(bg, "videoAmount", "1", 50, -4, 90, 64, 54, Palette.PrimaryDark, d + 3, TextAlign.Left);
        amount.Effect = TextEffect.Outline(Color32.White);

        // A plain group holds the real button, the coin and the caption side by side. The caption
        // must be a direct child of "okBtn" for the path "videoBg/okBtn/Label" to work, so it is
        // not passed to Button, which would put it one level deeper.
        var ok = MenuWidgets.Group(bg, "okBtn", -46, 100);
        MenuWidgets.Button(ok, nameof(AdCoVideoAdCalling.videoOkyBtn), MenuArt.ButtonOrange, 0, 0, MenuArt.ButtonWidth, MenuArt.ButtonHeight,
            video, nameof(AdCoVideoAdCalling.videoOkyBtn), d + 2);
        MenuWidgets.Picture(ok, "Coin", MenuIconArt.Coin, -76, -3, 34, 34, d + 3);
        // Caption centres its text, so the label is made 40 narrower and moved 18 to the right to
        // leave room for the coin at -76.
        MenuWidgets.Caption(ok, MenuTexts.RewardClaim, MenuArt.ButtonWidth - 40, MenuArt.ButtonHeight, 26, d + 3).GameObject.LocalPosition += new System.Numerics.Vector3(18, 0, 0);
        var gem = MenuWidgets.Group(bg, "gemBtn", 130, 98);
        // The second choice has its own handler, videoOkyBtn1; the back key is tied to the first
        // one only.
        MenuWidgets.Button(gem, nameof(AdCoVideoAdCalling.videoOkyBtn1), MenuIconArt.GemButton, 0, 0, MenuIconArt.Size, MenuIconArt.Size,
            video, nameof(AdCoVideoAdCalling.videoOkyBtn1), d + 2);
        // Hidden from the start, so the menu's first frame shows no reward and takes no click on it.
        prompt.SetActive(false);
        return prompt;
    }
}
