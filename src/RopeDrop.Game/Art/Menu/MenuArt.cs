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
    private static readonly Lazy<(Sprite[] Sprites, AudioClip[] Clips)> Made = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Makes the pictures and sounds, once per process; safe from any thread.</summary>
    public static void Prepare() => _ = Made.Value;

    /// <summary>Hands the pictures and sounds to the runtime, to be made when first used.</summary>
    public static void Install(GameRuntime runtime)
    {
        runtime.Sprites.AddLater(new Lazy<Sprite[]>(() => Made.Value.Sprites));
        foreach (var name in new[] { MenuTune, LaunchJingle }) runtime.Resources.RegisterLater(name, () => Made.Value.Clips.Single(c => c.Name == name));

        // The exit prompt's buttons are its pictures: the skin's buttons draw nothing of their own.
        runtime.Resources.Register(ExitPromptSkin, new GuiSkin
        {
            Name = ExitPromptSkin,
            ButtonColor = Color32.Transparent,
            ButtonPressedColor = new Color32(0, 0, 0, 40),
            TextColor = Color32.White,
        });
    }

    private static (Sprite[], AudioClip[]) Make()
    {
        // The first screen waits for this set, and its parts are independent: paint them side by side.
        Action<SpriteLibrary>[] parts =
        {
            sprites => sprites.Add(MenuSceneArt.Background(Background)),
            // A panel takes as long as the backdrop: one part each.
            sprites => sprites.Add(UiKit.Panel(PanelLarge, 640, 420)),
            sprites => sprites.Add(UiKit.Panel(PanelMedium, 480, 330)),
            sprites => sprites.Add(UiKit.Panel(PanelSmall, 420, 250)),
            sprites =>
            {
                sprites.Add(UiKit.Button(ButtonOrange, ButtonWidth, ButtonHeight, Palette.Primary, Palette.PrimaryDark));
                sprites.Add(UiKit.Button(ButtonGreen, ButtonWidth, ButtonHeight, Palette.Success, Palette.SuccessDark));
                sprites.Add(UiKit.Button(ButtonBlue, ButtonWidth, ButtonHeight, Palette.Secondary, Palette.SecondaryDark));
                sprites.Add(UiKit.Button(ButtonRed, ButtonWidth, ButtonHeight, Palette.Danger, Palette.DangerDark));
            },
            sprites =>
            {
                sprites.Add(UiKit.Button(ButtonWideGreen, WideButtonWidth, WideButtonHeight, Palette.Success, Palette.SuccessDark));
                sprites.Add(UiKit.Button(ButtonWideOrange, WideButtonWidth, WideButtonHeight, Palette.Primary, Palette.PrimaryDark));
                sprites.Add(UiKit.Button(ButtonWideRed, WideButtonWidth, WideButtonHeight, Palette.Danger, Palette.DangerDark));
            },
            sprites =>
            {
                sprites.Add(MenuSceneArt.Chip(Chip, ChipWidth, ChipHeight));
                MenuSceneArt.AddCharacter(sprites);
            },
            MenuIconArt.Install,
            MenuTutorialArt.Install,
            MenuPromptArt.Install,
        };
        var made = parts.Select(_ => new SpriteLibrary()).ToArray();
        AudioClip? tune = null, jingle = null;
        Parallel.Invoke(
            () => Parallel.For(0, parts.Length, i => parts[i](made[i])),
            () => (tune, jingle) = (MenuSounds.Tune(MenuTune), MenuSounds.Jingle(LaunchJingle)));
        return (made.SelectMany(part => part.All).ToArray(), [tune!, jingle!]);
    }
}
