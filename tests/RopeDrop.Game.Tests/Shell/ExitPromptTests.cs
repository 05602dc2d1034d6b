using System.Numerics;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Services;
using RopeDrop.Game.Art.Menu;
using RopeDrop.Game.Names;
using RopeDrop.Game.Shell;
using RopeDrop.Game.Tests.Support;

namespace RopeDrop.Game.Tests.Shell;

public class ExitPromptTests
{
    private static readonly Sprite Picture100x50 = new("test-100x50", 100, 50, new byte[100 * 50 * 4]);

    /// <summary>The menu on a window of the given size, the exit prompt raised with the back key.</summary>
    private static (GameHarness H, RecordingRenderer Screen, veltro_engine Engine) OpenPrompt(int width, int height)
    {
        var h = ShellFixture.Menu();
        var screen = new RecordingRenderer(width, height);
        h.Runtime.UseRenderer(screen);
        h.Back();
        Assert.True(veltro_engine.is_show_prompt);
        return (h, screen, h.Behaviour<veltro_engine>());
    }

    private static void ClickScreen(GameHarness h, RectF rect, Vector2 at)
    {
        var screen = new Vector2(rect.X, rect.Y) + at;
        h.Driver.ClickScreen(screen, screen * 800f / h.Runtime.Renderer.ScreenWidth);
        h.Frames(2);
    }

    [Theory]
    [InlineData(1600, 960, 44f, 520f, 230f, 115f)]
    [InlineData(800, 480, 22f, 260f, 115f, 57.5f)]
    public void Buttons_grow_by_size_percent_and_follow_the_width_ratio(int width, int height, float x, float y, float w, float bh)
    {
        var (h, screen, engine) = OpenPrompt(width, height);
        using var _ = h;
        engine.txt_exit = Picture100x50;
        screen.Clear();
        h.Frames(1);
        Assert.Equal(new RectF(x, y, w, bh), screen.ScreenRectOf(Picture100x50.Name));
        // the heading keeps its picture size scaled by each ratio, without enlargement
        var heading = h.Runtime.Sprites.Find(MenuPromptArt.ExitHeading)!;
        Assert.Equal(new RectF(180f * width / 800, 20f * height / 480, heading.Width * width / 800f, heading.Height * height / 480f),
            screen.ScreenRectOf(MenuPromptArt.ExitHeading));
        Assert.Equal(new RectF(0, 0, width, height), screen.ScreenRectOf(MenuPromptArt.ExitBackground));
    }

    // The three buttons of the row share one line and keep clear of the window's sides, at the
    // design size and scaled; every caption fits on its picture (beside the games button's icon).
    [Theory]
    [InlineData(800, 480)]
    [InlineData(1600, 960)]
    [InlineData(1024, 768)]
    [InlineData(1366, 600)]
    [InlineData(640, 480)]
    public void The_buttons_keep_off_the_edges_and_their_captions_fit_at_every_size(int width, int height)
    {
        var (h, screen, _) = OpenPrompt(width, height);
        using var closedAtEnd = h;
        foreach (var frames in new[] { 1, 40 }) // the download picture, then the more-games one
        {
            h.Frames(frames);
            screen.Clear();
            h.Frames(1);
            var games = screen.ScreenRectOf(MenuPromptArt.DownloadGames) ?? screen.ScreenRectOf(MenuPromptArt.MoreGames)!.Value;
            var row = new[] { MenuPromptArt.ExitButton, MenuPromptArt.RateButton, MenuPromptArt.BackButton }.Select(p => screen.ScreenRectOf(p)!.Value).ToArray();
            Assert.All(row, r => Assert.Equal(row[0].Y, r.Y, 3));
            Assert.True(row[0].X >= width * 0.02f && row[2].Right <= width * 0.98f, $"the row touches the sides: {row[0].X}..{row[2].Right} of {width}");
            foreach (var (button, iconShare) in row.Select(r => (r, 0f)).Append((games, 0.36f)))
            {
                var caption = screen.ScreenTexts.Single(t => t.MiddleY > button.Y && t.MiddleY < button.Bottom && t.Left >= button.X && t.Left < button.Right);
                Assert.True(caption.Left >= button.X + button.Width * iconShare && caption.Left + caption.Width <= button.Right,
                    $"\"{caption.Text}\" ({caption.Left}..{caption.Left + caption.Width}) runs off its button ({button.X + button.Width * iconShare}..{button.Right}) at {width}x{height}");
            }
        }
    }

    [Theory]
    [InlineData(229f, 114f, true)]   // just inside the far corner of the enlarged button
    [InlineData(231f, 50f, false)]   // just right of it
    public void Exit_quits_at_once_from_anywhere_on_its_enlarged_picture(float dx, float dy, bool quits)
    {
        var (h, screen, engine) = OpenPrompt(1600, 960);
        using var _ = h;
        engine.txt_exit = Picture100x50;
        h.Frames(1);
        ClickScreen(h, screen.ScreenRectOf(Picture100x50.Name)!.Value, new Vector2(dx, dy));
        Assert.Equal(quits, h.Runtime.QuitRequested);
        Assert.Equal(!quits, veltro_engine.is_show_prompt);
    }

    [Theory]
    [InlineData(MenuPromptArt.RateButton, false)]
    [InlineData(MenuPromptArt.MoreGames, true)]
    public void Rate_and_games_open_the_store_pages_and_keep_the_prompt(string picture, bool developerPage)
    {
        var (h, screen, _) = OpenPrompt(800, 480);
        using var __ = h;
        h.Frames(40); // the games button shows its more-games picture from the 31st frame
        screen.Clear();
        h.Frames(1);
        ClickScreen(h, screen.ScreenRectOf(picture)!.Value, new Vector2(20, 20));
        var browser = (RecordingBrowser)h.Runtime.Browser;
        Assert.Equal(new[] { developerPage ? h.Config.DeveloperPageUrl : h.Config.StorePageUrl }, browser.Opened);
        Assert.True(veltro_engine.is_show_prompt);
    }

    // The back key presses the prompt's Back button: the one rule for every layer that is open.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_closes_the_prompt_and_the_menu_shows_home_again(bool byKey)
    {
        var (h, screen, _) = OpenPrompt(800, 480);
        using var closedAtEnd = h;
        Assert.False(h.IsShown(nameof(MainMenu.obj_Home)));
        h.Frames(1);
        if (byKey) h.Back();
        else ClickScreen(h, screen.ScreenRectOf(MenuPromptArt.BackButton)!.Value, new Vector2(10, 10));
        Assert.False(veltro_engine.is_show_prompt);
        // the button is drawn after the menu's step, so the menu shows home in the next frame; the key comes before it
        Assert.Equal(!byKey, veltro_engine.is_active_menu);
        Assert.Equal(byKey, h.IsShown(nameof(MainMenu.obj_Home)));
        h.Frames(1);
        Assert.False(veltro_engine.is_active_menu);
        Assert.True(h.IsShown(nameof(MainMenu.obj_Home)));
        Assert.False(h.Runtime.QuitRequested);
        screen.Clear();
        h.Frames(1);
        Assert.Empty(screen.ScreenSprites);
    }

    [Fact]
    public void Every_button_is_drawn_from_the_first_frame_of_the_prompt()
    {
        var (h, screen, _) = OpenPrompt(800, 480);
        using var closedAtEnd = h;
        // the back key's frame: the menu raised the prompt after the launch controller's step had run
        Assert.NotNull(screen.ScreenRectOf(MenuPromptArt.DownloadGames));
        Assert.All(new[] { MenuPromptArt.ExitButton, MenuPromptArt.RateButton, MenuPromptArt.BackButton },
            picture => Assert.NotNull(screen.ScreenRectOf(picture)));
    }

    [Fact]
    public void The_games_picture_shows_30_then_22_frames_then_29_and_22_and_keeps_its_count_while_closed()
    {
        var (h, _, engine) = OpenPrompt(800, 480);
        using var closedAtEnd = h;
        var runs = new List<(bool Download, int Frames)>();
        void Record(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                h.Frames(1);
                var download = ReferenceEquals(engine.games, engine.download_games);
                if (runs.Count > 0 && runs[^1].Download == download) runs[^1] = (download, runs[^1].Frames + 1);
                else runs.Add((download, 1));
            }
        }
        // the prompt opens as the back key is read, so the back key's frame was its first with the download picture
        Record(29 + 22 + 29 + 22);
        Assert.Equal(new[] { (true, 29), (false, 22), (true, 29), (false, 22) }, runs);

        veltro_engine.is_show_prompt = false;
        var counter = engine.temp;
        h.Frames(10);
        Assert.Equal(counter, engine.temp);
    }

    [Fact]
    public void Without_the_skin_resource_the_prompt_uses_the_default_skin()
    {
        using var h = new GameHarness();
        h.Runtime.Settings.SetInt(StoredKeys.isPrivacyAccepted, 1);
        RopeDropGame.Install(h.Runtime, h.Config);
        h.Runtime.Resources.Register(veltro_engine.SkinResource, new object());
        h.Runtime.LoadScreenNow(Screens.ScreenNames.Launch);
        h.Frames(2);
        Assert.Null(veltro_engine.ads_skin);
        ShellFixture.DeclineSignIn(h);
        h.Back();
        h.Frames(1);
        Assert.True(veltro_engine.is_show_prompt);
    }
}
