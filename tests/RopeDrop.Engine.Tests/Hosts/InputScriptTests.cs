/*
 * Checks the timed input script from its text to its effect. The first tests parse lines and look
 * at the errors or the sorted actions; the later ones pass a script or plain limits to the host's
 * Run and then read what the scene recorded. Those results depend on the frame step: an action
 * takes effect before the first frame that starts at or after its time.
 */
using System.Numerics;
using System.Text.Json;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Hosts;
using RopeDrop.Engine.Input;
using RopeDrop.Engine.Tests.Support;
using RopeDrop.Engine.Widgets;

namespace RopeDrop.Engine.Tests.Hosts;

public sealed class InputScriptTests
{
    /// <summary>
    /// Numbers need a point as decimal mark, verbs are case-sensitive, and a key must be given by
    /// name, so 999 is refused. Comments and blank lines still count: in the four-line row the bad
    /// line is number 4.
    /// </summary>
    [Theory]
    [InlineData("press", 1)]
    [InlineData("soon press", 1)]
    [InlineData("-1 press", 1)]
    [InlineData("1 jump", 1)]
    [InlineData("1 key", 1)]
    [InlineData("1 key Banana", 1)]
    [InlineData("1 key 999", 1)]
    [InlineData("1 click", 1)]
    [InlineData("1 type", 1)]
    [InlineData("1 dump", 1)]
    [InlineData("1 screenshot", 1)]
    [InlineData("# comment\n\n0.5 press\n1,5 release", 4)]
    [InlineData("0 press\n1 Press", 2)]
    public void A_bad_line_is_refused_with_its_number(string text, int line)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text.Split('\n')));
        Assert.StartsWith($"script line {line}:", e.Message);
    }

    [Fact]
    public void Lines_are_read_in_time_order_with_comments_and_blanks_skipped()
    {
        var script = InputScript.Parse(new[]
        {
            "# warm up", "", "  2 quit  ", "0.5 type  Ann  Lee ", "0.5 key escape", "0.25 click okBtn", "1e-1 press",
        });

        // Only one space after the verb is removed, and the end is trimmed, so the typed text
        // keeps its inner and leading spaces. The two actions at 0.5 s stay in the order written.
        Assert.Equal(new[]
        {
            (0.1, "press", ""), (0.25, "click", "okBtn"), (0.5, "type", " Ann  Lee"), (0.5, "key", "escape"), (2.0, "quit", ""),
        }, script.Actions.Select(a => (a.At, a.Verb, a.Argument)));
        Assert.Equal(new[] { 7, 6, 4, 5, 3 }, script.Actions.Select(a => a.Line));
    }

    /// <summary>Logs, per frame, the input it sees.</summary>
    private sealed class InputWatcher : Behaviour
    {
        public List<string> Seen { get; } = new();

        protected internal override void Update()
        {
            var f = Runtime.Clock.FrameCount;
            if (Input.PushPressed) Seen.Add($"push down@{f}");
            if (Input.PushReleased) Seen.Add($"push up@{f}");
            if (Input.BackPressed) Seen.Add($"back@{f}");
            if (Input.GetKeyDown(Key.A)) Seen.Add($"A@{f}");
        }
    }

    [Fact]
    public void Every_action_of_a_script_works_through_the_host()
    {
        using var folder = new TempFolder();
        // With steps of 0.1 s, frame n starts at (n - 1) x 0.1 s: the press at 0 s is seen in
        // frame 1, the release at 0.2 s in frame 3 and the keys at 0.3 s in frame 4.
        using var scene = new TestScene(0.1f);
        var runtime = scene.Runtime;
        var watcher = runtime.CreateObject("watcher").AddComponent<InputWatcher>();
        var clicks = runtime.CreateObject("panel").AddComponent<Clicks>();
        // The name box is clicked at 0.7 s, before the typing at 0.9 s, so the text has a field to
        // go to.
        TestWidgets.Button(runtime, "okBtn", new Vector2(400, 300), new Vector2(100, 40)).Click(clicks, nameof(Clicks.Ok));
        var box = TestWidgets.Sprite(runtime, "nameBox", new Vector2(400, 100), new Vector2(200, 40));
        var input = box.AddComponent<UIInput>(i => i.Label = box.AddComponent<UILabel>());
        var dump = Path.Combine(folder.Path, "mid.json");
        var script = InputScript.Parse(new[]
        {
            "0 press", "0.2 release", "0.3 key Escape", "0.3 key a", "0.5 click okBtn", "0.7 click nameBox",
            "0.9 type Ann Lee", $"1.1 dump {dump}", "1.1 click missingBtn", "1.3 screenshot shot.png", "1.5 quit", "1.6 press",
        });

        var exit = scene.Host.Run(new RunLimits { Script = script, Seconds = 10 });

        Assert.Equal(0, exit);
        Assert.Equal(new[] { "push down@1", "push up@3", "back@4", "A@4" }, watcher.Seen);
        Assert.Equal(new[] { "Ok" }, clicks.Calls);
        Assert.Equal("Ann Lee", input.Value);
        // At 1.1 s eleven frames are complete and the twelfth has not run, so the dump says 11.
        using (var doc = JsonDocument.Parse(File.ReadAllText(dump))) Assert.Equal(11, doc.RootElement.GetProperty("frame").GetInt32());
        // A click on a missing widget is logged with its line number and the run goes on; so is a
        // screenshot without a window.
        Assert.True(runtime.Log.Contains("script line 9: no shown widget named 'missingBtn'"));
        Assert.True(runtime.Log.Contains("screenshot shot.png needs the window"));
        Assert.Equal(15, runtime.Clock.FrameCount); // quit before the frame at 1.5 s; the press at 1.6 s never happens
        Assert.True(scene.Host.Stopped);
    }

    [Fact]
    public void A_run_stops_at_its_frame_or_time_limit_and_writes_the_dump()
    {
        using var folder = new TempFolder();
        using var scene = new TestScene();
        // The folder "deep" does not exist yet, so the run has to create it before writing.
        var dump = Path.Combine(folder.Path, "deep", "end.json");
        scene.Host.Run(new RunLimits { Frames = 30, DumpPath = dump });
        Assert.Equal(30, scene.Runtime.Clock.FrameCount);
        scene.Host.Run(new RunLimits { Seconds = 1 });
        // Limits count from the start of each run: one second adds 60 frames to the 30 already
        // done.
        Assert.Equal(90, scene.Runtime.Clock.FrameCount);
        Assert.True(File.Exists(dump));
    }
}
