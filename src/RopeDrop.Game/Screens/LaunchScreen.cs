using RopeDrop.Engine.Audio;
using RopeDrop.Engine.Core;
using RopeDrop.Game.Art.Menu;
using RopeDrop.Game.Art.Painting;
using RopeDrop.Game.Shell;

namespace RopeDrop.Game.Screens;

/// <summary>
/// The layout of the "Launch" screen: the backdrop with the game's title, and the launch
/// controller, whose object (with its privacy prompt) lives on for the whole run.
/// </summary>
public static class LaunchScreen
{
    public static void Build(GameRuntime runtime)
    {
        runtime.Camera.Background = Palette.SkyBottom;
        var backdrop = MenuWidgets.Root(runtime, "Backdrop", 400, 240);
        MenuWidgets.PictureOn(backdrop, MenuArt.Background, 800, 480, 0);
        MenuWidgets.Title(backdrop, "Title", MenuTexts.GameTitle, 0, -120, 600, 64, 1);

        var controller = runtime.CreateObject(nameof(veltro_engine));
        var music = controller.AddComponent<AudioSource>();
        music.Clip = runtime.Resources.Load<AudioClip>(MenuArt.LaunchJingle);
        var engine = controller.AddComponent<veltro_engine>();
        var sprites = runtime.Sprites;
        engine.txt_bg = sprites.Find(MenuPromptArt.ExitOverlay);
        engine.txt_back = sprites.Find(MenuPromptArt.BackButton);
        engine.txt_exit = sprites.Find(MenuPromptArt.ExitButton);
        engine._txt_rateus = sprites.Find(MenuPromptArt.RateButton);
        engine.txt_exit_text = sprites.Find(MenuPromptArt.ExitHeading);
        engine.more_games = sprites.Find(MenuPromptArt.MoreGames);
        engine.download_games = sprites.Find(MenuPromptArt.DownloadGames);
        engine.game_bg = sprites.Find(MenuPromptArt.ExitBackground);
        // The prompt's first pass can come before its first picture swap.
        engine.games = engine.download_games;
        engine.PrivacyPolicy_Prompt = PrivacyPanel.Build(runtime, controller, nameof(veltro_engine.PrivacyPolicy_Prompt),
            nameof(veltro_engine.Privacy_Accept_Btn), engine, nameof(veltro_engine.Privacy_Accept_Btn), MenuTexts.PrivacyAccept, MenuTexts.PrivacyAskConsent);
        music.Play();
    }
}
