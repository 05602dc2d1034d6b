using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Navigation;
using RopeDrop.Game.Art.Menu;
using RopeDrop.Game.Art.Painting;
using RopeDrop.Game.Screens;

namespace RopeDrop.Game.AdFront;

/// <summary>
/// The layout of the ad prompts: one object for the whole run, made with the other objects that
/// live from the launch on, so there is exactly one <see cref="AdLoading"/> whichever screen comes first.
/// </summary>
public static class AdPrompts
{
    public const string ObjectName = "AdPrompts";
    // Above every screen's panels, below the platform's own views (banner, ads, splash).
    private const int Depth = 200;

    public static AdLoading Create(GameRuntime runtime) => runtime.Build(() =>
    {
        var root = runtime.CreateObject(ObjectName);
        runtime.KeepAcrossLoads(root);
        var switcher = root.AddComponent<AdLoading>();
        switcher.LoadingPrompt = BuildLoading(root, switcher);
        switcher.InterLoadingPrompt = BuildInterLoading(root, switcher);
        switcher.SorryPrompt = BuildSorry(root, switcher);
        return switcher;
    });

    private static GameObject BuildLoading(GameObject root, AdLoading switcher)
    {
        var (prompt, card) = CardPrompt(root, nameof(AdLoading.LoadingPrompt), MenuPromptArt.Film, -82, MenuTexts.LoadingVideo, -20, 32);
        AddBar(prompt, card, 0, 44, Palette.Ink);
        AddCancel(card, switcher, nameof(AdLoading.CancelLoading), 128);
        MenuWidgets.TakesBack(prompt, BackLevel.Prompt, switcher.CancelLoading);
        prompt.SetActive(false);
        return prompt;
    }

    private static GameObject BuildInterLoading(GameObject root, AdLoading switcher)
    {
        var prompt = MenuWidgets.Group(root, nameof(AdLoading.InterLoadingPrompt), 400, 240);
        var bg = MenuWidgets.PictureOn(prompt, MenuPromptArt.ExitBackground, 800, 480, Depth);
        bg.BlocksPointer = true;
        MenuWidgets.Picture(prompt, "Spinner", MenuPromptArt.Spinner, 0, -110, 80, 80, Depth + 1);
        var title = MenuWidgets.Label(prompt, "Title", MenuTexts.LoadingAd, 0, -30, 500, 50, 40, Color32.White, Depth + 1);
        title.Effect = TextEffect.Shadow(new Color32(0, 0, 0, 80));
        MenuWidgets.Label(prompt, "Hint", MenuTexts.LoadingAdHint, 0, 10, 500, 28, 20, new Color32(255, 255, 255, 220), Depth + 1);
        AddBar(prompt, prompt, 0, 70, Color32.White);
        AddCancel(prompt, switcher, nameof(AdLoading.CancelInterLoading), 156);
        MenuWidgets.TakesBack(prompt, BackLevel.Prompt, switcher.CancelInterLoading);
        prompt.SetActive(false);
        return prompt;
    }

    private static GameObject BuildSorry(GameObject root, AdLoading switcher)
    {
        var (prompt, card) = CardPrompt(root, nameof(AdLoading.SorryPrompt), MenuPromptArt.Sad, -92, MenuTexts.SorryTitle, -38, 34);
        MenuWidgets.Label(card, "Text", MenuTexts.SorryText, 0, 14, 380, 56, 19, Palette.InkSoft, Depth + 2, wrap: true);
        MenuWidgets.Default(MenuWidgets.Button(card, nameof(AdLoading.SorryOk), MenuArt.ButtonGreen, 0, 96, MenuArt.ButtonWidth, MenuArt.ButtonHeight,
            switcher, nameof(AdLoading.SorryOk), Depth + 2, MenuTexts.Ok, 28));
        MenuWidgets.TakesBack(prompt, BackLevel.Prompt, switcher.SorryOk);
        prompt.SetActive(false);
        return prompt;
    }

    // The way out of a wait: a loading prompt is never a trap.
    private const float CancelWidth = 160, CancelHeight = 48;

    private static void AddCancel(GameObject holder, AdLoading switcher, string method, float y) =>
        MenuWidgets.Button(holder, method, MenuArt.ButtonBlue, 0, y, CancelWidth, CancelHeight, switcher, method, Depth + 2, MenuTexts.Cancel, 22);

    /// <summary>A prompt that dims the screen under a centred card with an icon and a title; the caller fills the card.</summary>
    private static (GameObject Prompt, GameObject Card) CardPrompt(GameObject root, string name, string icon, float iconY, string title, float titleY, float titleSize)
    {
        var prompt = MenuWidgets.Group(root, name, 0, 0);
        MenuWidgets.Shade(prompt, "Shade", new Color32(40, 30, 60, 140), Depth);
        var card = MenuWidgets.Group(prompt, "Card", 400, 240);
        MenuWidgets.PictureOn(card, MenuArt.PanelMedium, 480, 330, Depth + 1);
        MenuWidgets.Picture(card, "Icon", icon, 0, iconY, 64, 64, Depth + 2);
        MenuWidgets.Title(card, "Title", title, 0, titleY, 400, titleSize, Depth + 2);
        return (prompt, card);
    }

    /// <summary>The 15-second bar with its percentage; it closes the prompt it sits on when it runs out.</summary>
    private static void AddBar(GameObject prompt, GameObject holder, float x, float y, Color32 text)
    {
        MenuWidgets.Picture(holder, "Track", MenuPromptArt.BarTrack, x, y, MenuPromptArt.BarWidth, MenuPromptArt.BarHeight, Depth + 2);
        var fill = MenuWidgets.Picture(holder, "loading", MenuPromptArt.BarFill, x, y, MenuPromptArt.BarWidth, MenuPromptArt.BarHeight, Depth + 3);
        fill.FillAmount = 0;
        var label = MenuWidgets.Label(holder, "PERCENTAGE", "0%", x, y + 36, 120, 30, 24, text, Depth + 2);
        var bar = prompt.AddComponent<LoadingAd>();
        bar.loading = fill;
        bar.PERCENTAGE = label;
    }
}
