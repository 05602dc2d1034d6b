using System.Numerics;
using RopeDrop.Engine.Audio;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Hosts;
using RopeDrop.Engine.Storage;
using RopeDrop.Engine.Tests.Support;
using RopeDrop.Engine.Widgets;
using RopeDrop.Engine.Window;

namespace RopeDrop.Engine.Tests.Window;

/// <summary>
/// The native window under a virtual X screen: what it draws ends up in the screenshot, laid out
/// in the letterbox, with text in every script the game uses. Skipped without a display.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowHostTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static void NeedDisplay()
        => Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no DISPLAY: the window tests need an X screen (CI starts Xvfb)");

    /// <summary>Opens the window on a fresh runtime holding the test scene.</summary>
    private static WindowHost OpenScene(int width = 800, int height = 480)
    {
        NeedDisplay();
        var runtime = new GameRuntime(new RuntimeOptions { Settings = new MemoryStoredSettings(), Seed = 3 });
        var host = new WindowHost(runtime, new WindowHostOptions { Width = width, Height = height, Fps = 60, Title = "RopeDrop window test" });
        WindowScene.Build(runtime);
        return host;
    }

    private static bool IsText(Color32 c) => Screenshot.Near(c, WindowScene.TextColor, 40);

    private static RectF LabelRow(float y) => new(WindowScene.LabelX, y - WindowScene.LabelHeight / 2, WindowScene.LabelWidth, WindowScene.LabelHeight);

    /// <summary>Counts the simulation steps (updates, with their length) and the drawings (GUI passes).</summary>
    private sealed class StepCounter : Behaviour
    {
        public readonly List<float> Steps = new();
        public int Drawings;

        protected internal override void Update() => Steps.Add(Time.DeltaTime);

        protected internal override void OnGUI() => Drawings++;
    }

    // Frames of a display at the rate given, each the time it counts for (handed in: a loaded machine must not
    // change what is asserted); 59/61 alternates frames a little short and a little long of a step. A behaviour
    // draws from its first step on.
    [SkippableTheory]
    [InlineData(30, 30, 2 * 30)]
    [InlineData(120, 120, 2 * 120 - 1)]   // its first frame comes before any step: the counter has not started
    [InlineData(59, 61, 2 * 60)]
    public void The_simulation_steps_sixty_times_a_second_whatever_the_frame_rate(int fps, int otherFps, int drawn)
    {
        NeedDisplay();
        var runtime = new GameRuntime(new RuntimeOptions { Settings = new MemoryStoredSettings(), Seed = 3 });
        var frame = 0;
        using var host = new WindowHost(runtime, new WindowHostOptions
        {
            Width = 400,
            Height = 240,
            VSync = false,
            Title = "RopeDrop step test",
            Audio = false,
            FrameTime = () => 1f / (frame++ % 2 == 0 ? fps : otherFps),
        });
        var counter = runtime.CreateObject("counter").AddComponent<StepCounter>();

        host.Run(new RunLimits { Frames = 2 * 60 });   // the simulation's frames: its steps

        // Two seconds of steps, each 1/60 s, drawn in two seconds of the display's frames.
        Assert.All(counter.Steps, step => Assert.Equal(1f / 60, step));
        Assert.Equal(2 * 60, counter.Steps.Count);
        Assert.Equal(drawn, counter.Drawings);
    }

    /// <summary>Mipmaps are made only for a picture shown below its size (they cost the first frame dearly).</summary>
    [SkippableTheory]
    [InlineData(800, 480, false)] // the 64-pixel disc at 120, the panel's corners at their size
    [InlineData(400, 240, true)]  // the disc at 60, the panel's corners at half their size
    public void Pictures_get_mipmaps_only_when_shown_below_their_size(int width, int height, bool shrunk)
    {
        using var host = OpenScene(width, height);

        host.Run(new RunLimits { Frames = 2 });

        foreach (var name in new[] { "disc", "panel" })
        {
            var texture = Assert.IsType<Raylib_cs.Texture2D>(host.Runtime.Sprites.Find(name)!.HostTexture);
            Assert.True(texture.Mipmaps > 1 == shrunk, $"{name} in a {width}x{height} window: {texture.Mipmaps} mipmap levels");
        }
    }

    [SkippableFact]
    public void Screenshot_shows_the_sprite_the_nine_slice_panel_and_text_in_every_script()
    {
        using var host = OpenScene();
        var runtime = host.Runtime;
        var beep = new AudioClip("beep", Enumerable.Range(0, 2205).Select(i => (short)(Math.Sin(i * 0.2) * 8000)).ToArray());
        var speaker = runtime.CreateObject("speaker").AddComponent<AudioSource>(s => { s.Clip = beep; s.Volume = 0.2f; });
        speaker.Play();
        var path = Path.Combine(_folder.Path, "shots", "scene.png");

        host.Run(new RunLimits { Frames = 6, ScreenshotPath = path });

        Assert.True(File.Exists(path), "no screenshot written");
        var shot = Screenshot.Load(path);
        Assert.Equal((800, 480), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 40, "the screenshot is nearly blank");
        Assert.Equal(WindowScene.Sky, shot.At(400, 470).WithAlpha(255));
        foreach (var (name, _, y) in WindowScene.Labels)
        {
            var row = LabelRow(y);
            var glyphs = shot.Count(row, IsText);
            var outline = shot.Count(row, c => c.R < 40 && c.G < 40 && c.B < 40);
            Assert.True(glyphs > 800, $"label '{name}' drew {glyphs} text pixels");
            Assert.True(outline > 300, $"label '{name}' has {outline} outline pixels");
            // Anti-aliased: edge pixels blend text and outline colours.
            Assert.True(shot.Count(row, c => c.R is > 80 and < 200 && c.B < 120) > 30, $"label '{name}' has hard edges only");
        }
        var disc = WindowScene.DiscArea;
        var orange = shot.Count(disc, c => Screenshot.Near(c, WindowScene.Disc));
        Assert.InRange(orange, 0.7 * MathF.PI * 60 * 60, 1.05 * MathF.PI * 60 * 60);
        Assert.Equal(WindowScene.Sky, shot.At((int)disc.X + 3, (int)disc.Y + 3).WithAlpha(255)); // transparent corner
        var panel = WindowScene.PanelArea;
        // Nine-slice: the frame keeps its 12-pixel width on a 180×100 panel, the middle stretches.
        Assert.Equal(Color32.White, shot.At((int)panel.X + 6, (int)panel.Center.Y));
        Assert.Equal(Color32.White, shot.At((int)panel.Center.X, (int)panel.Y + 6));
        Assert.Equal(WindowScene.Panel, shot.At((int)panel.X + 20, (int)panel.Center.Y));
        Assert.Equal(WindowScene.Panel, shot.At((int)panel.Center.X, (int)panel.Center.Y));
        Assert.Equal(1, speaker.PlayCount);
    }

    public static TheoryData<int, int, float, float> WindowShapes => new()
    {
        // window width, height → design origin on screen (x, y); the scale is height/480 or width/800
        { 1000, 480, 100, 0 },
        { 800, 600, 0, 60 },
        { 1200, 600, 100, 0 },
    };

    [SkippableTheory]
    [MemberData(nameof(WindowShapes))]
    public void A_window_of_another_shape_letterboxes_the_design_with_dark_bars(int width, int height, float originX, float originY)
    {
        using var host = OpenScene(width, height);
        var path = Path.Combine(_folder.Path, $"box-{width}x{height}.png");

        host.Run(new RunLimits { Frames = 4, ScreenshotPath = path });

        var shot = Screenshot.Load(path);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        var scale = Math.Min(width / 800f, height / 480f);
        Assert.Equal(new Vector2(originX, originY), host.DesignToScreen(Vector2.Zero));
        Assert.Equal(new Vector2(originX + 800 * scale, originY + 480 * scale), host.DesignToScreen(new Vector2(800, 480)));
        // Bars on the leftover sides, the sky just inside the design area.
        var bar = shot.At(originX > 0 ? (int)originX / 2 : width / 2, originY > 0 ? (int)originY / 2 : height / 2);
        Assert.Equal(RaylibRenderer.BarColor, bar);
        Assert.Equal(WindowScene.Sky, shot.At((int)originX + 2, (int)(originY + 470 * scale)));
        // The disc is drawn where the design puts it, scaled, and nothing spills into the bars.
        var disc = WindowScene.DiscArea;
        var centre = host.DesignToScreen(disc.Center);
        Assert.True(Screenshot.Near(shot.At((int)centre.X, (int)centre.Y), WindowScene.Disc));
        Assert.Equal(0, shot.Count(new RectF(0, 0, originX, height), c => c != RaylibRenderer.BarColor));
        Assert.Equal(0, shot.Count(new RectF(0, 0, width, originY), c => c != RaylibRenderer.BarColor));
    }

    /// <summary>Turns the sky red from 0.25 s of game time.</summary>
    private sealed class SkyChanger : Behaviour
    {
        protected internal override void Update()
        {
            if (Time.Time >= 0.25) Runtime.Camera.Background = Color32.FromHex(0xC62828);
        }
    }

    [SkippableFact]
    public void A_script_screenshot_holds_the_frame_it_was_asked_in_and_the_final_one_the_last_frame()
    {
        using var host = OpenScene();
        var runtime = host.Runtime;
        runtime.CreateObject("changer").AddComponent<SkyChanger>();
        var early = Path.Combine(_folder.Path, "early.png");
        var last = Path.Combine(_folder.Path, "last.png");
        var script = InputScript.Parse([$"0.05 screenshot {early}"]);

        host.Run(new RunLimits { Seconds = 0.6, Script = script, ScreenshotPath = last });

        Assert.Equal(WindowScene.Sky, Screenshot.Load(early).At(400, 470));
        Assert.Equal(Color32.FromHex(0xC62828), Screenshot.Load(last).At(400, 470));
    }

    [SkippableFact]
    public void Text_with_codepoints_first_seen_at_run_time_is_drawn_from_its_first_frame()
    {
        using var host = OpenScene();
        var runtime = host.Runtime;
        host.Run(new RunLimits { Frames = 2 });
        var renderer = (RaylibRenderer)runtime.Renderer;
        var before = renderer.Text.RasterisedGlyphCount;

        // Leaderboard names in scripts none of the screens had drawn yet.
        var label = runtime.Find("latin")!.GetComponent<UILabel>()!;
        label.Text = "김민준 王小明 Łukasz Ωμέγα";
        var path = Path.Combine(_folder.Path, "names.png");
        host.Run(new RunLimits { Frames = 1, ScreenshotPath = path });

        Assert.True(renderer.Text.RasterisedGlyphCount >= before + 12, $"{renderer.Text.RasterisedGlyphCount - before} new glyphs");
        var glyphs = Screenshot.Load(path).Count(LabelRow(WindowScene.Labels[0].Y), IsText);
        Assert.True(glyphs > 800, $"the names drew {glyphs} text pixels");
    }
}
