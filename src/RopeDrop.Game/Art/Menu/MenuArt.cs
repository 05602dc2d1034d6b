using RopeDrop.Engine.Audio;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Gui;
using RopeDrop.Game.Art.Painting;

namespace RopeDrop.Game.Art.Menu;

/// <summary>The pictures and sounds of the launch and menu screens and of the ad prompts, made by code.</summary>
public static class MenuArt
{
    public const string Background = "menu-bg";
    public const string PanelLarge = "panel-large";
    public const string PanelMedium = "panel-medium";
    public const string PanelSmall = "panel-small";
    public const string ButtonOrange = "btn-orange";
    public const string ButtonGreen = "btn-green";
    public const string ButtonBlue = "btn-blue";
    public const string ButtonRed = "btn-red";
    public const string ButtonWideGreen = "btn-wide-green";
    public const string ButtonWideOrange = "btn-wide-orange";
    public const string ButtonWideRed = "btn-wide-red";
    public const string Chip = "chip";
    public const string MenuTune = "menu-tune";
    public const string LaunchJingle = "launch-jingle";
    public const string ExitPromptSkin = "New GUISkin";

    // Sizes in design pixels, shared with the layouts that place them.
    public const int ButtonWidth = 220, ButtonHeight = 68;
    public const int WideButtonWidth = 300, WideButtonHeight = 74;
    public const int ChipWidth = 150, ChipHeight = 34;

    // The pictures and sounds never change: made once per process, then handed to every runtime.
    private static readonly Lazy<Sprite[]> Pictures = new(MakePictures, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip[]> Sounds = new(() => [MenuSounds.Tune(MenuTune), MenuSounds.Jingle(LaunchJingle)], LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Makes the sounds and the pictures (their shapes, and with <paramref name="paint"/> their
    /// pixels), once per process; safe from any thread.
    /// </summary>
    public static void Prepare(bool paint) => Parallel.Invoke(
        () =>
        {
            var pictures = Pictures.Value;
            if (paint) Sprite.PaintAll(pictures);
        },
        () => _ = Sounds.Value);

    /// <summary>Hands the pictures and sounds to the runtime, to be made when first used.</summary>
    public static void Install(GameRuntime runtime)
    {
        runtime.Sprites.AddLater(Pictures);
        foreach (var name in new[] { MenuTune, LaunchJingle }) runtime.Resources.RegisterLater(name, () => Sounds.Value.Single(c => c.Name == name));

        // The exit prompt's buttons are its pictures: the skin's buttons draw nothing of their own.
        runtime.Resources.Register(ExitPromptSkin, new GuiSkin
        {
            Name = ExitPromptSkin,
            ButtonColor = Color32.Transparent,
            ButtonPressedColor = new Color32(0, 0, 0, 40),
            TextColor = Color32.White,
        });
    }

    private static Sprite[] MakePictures()
    {
        var sprites = new SpriteLibrary();
        sprites.Add(MenuSceneArt.Background(Background));
        sprites.Add(UiKit.Panel(PanelLarge, 640, 420));
        sprites.Add(UiKit.Panel(PanelMedium, 480, 330));
        sprites.Add(UiKit.Panel(PanelSmall, 420, 250));
        sprites.Add(UiKit.Button(ButtonOrange, ButtonWidth, ButtonHeight, Palette.Primary, Palette.PrimaryDark));
        sprites.Add(UiKit.Button(ButtonGreen, ButtonWidth, ButtonHeight, Palette.Success, Palette.SuccessDark));
        sprites.Add(UiKit.Button(ButtonBlue, ButtonWidth, ButtonHeight, Palette.Secondary, Palette.SecondaryDark));
        sprites.Add(UiKit.Button(ButtonRed, ButtonWidth, ButtonHeight, Palette.Danger, Palette.DangerDark));
        sprites.Add(UiKit.Button(ButtonWideGreen, WideButtonWidth, WideButtonHeight, Palette.Success, Palette.SuccessDark));
        sprites.Add(UiKit.Button(ButtonWideOrange, WideButtonWidth, WideButtonHeight, Palette.Primary, Palette.PrimaryDark));
        sprites.Add(UiKit.Button(ButtonWideRed, WideButtonWidth, WideButtonHeight, Palette.Danger, Palette.DangerDark));
        sprites.Add(MenuSceneArt.Chip(Chip, ChipWidth, ChipHeight));
        MenuSceneArt.AddCharacter(sprites);
        MenuIconArt.Install(sprites);
        MenuTutorialArt.Install(sprites);
        MenuPromptArt.Install(sprites);
        return sprites.All.ToArray();
    }
}
