/*
 * Builds one scene in a headless runtime, runs it for a warm-up, then measures a further stretch
 * of frames and prints speed, allocation and collection figures. The arguments size the scene and
 * the run, the callback given to Build fills the scene, and the host steps it. One runtime serves
 * both stretches, so the baselines are read after the warm-up and before the measured frames. No
 * goal is checked: a run that finishes returns 0.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using RopeDrop.Engine.Bench;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Hosts;
using RopeDrop.Engine.Physics;
using RopeDrop.Engine.Storage;
using RopeDrop.Engine.Widgets;

// Frames per second and allocation per frame of the engine's frame, headless, in steady state.
// Usage: RopeDrop.Engine.Bench [objects] [frames] [--full]
// --full adds what a play screen has besides: resting bodies on a floor, buttons with labels, an immediate-mode panel.
var numbers = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
// Flags are filtered out before counting positions, so "--full 50 1000" still means 50 objects and
// 1,000 frames.
var objects = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 200;
var frames = numbers.Length > 1 ? int.Parse(numbers[1], CultureInfo.InvariantCulture) : 100_000;
var full = args.Contains("--full");
const int warmUpFrames = 20_000;
const int bodies = 20;
const int buttons = 10;

using var runtime = new GameRuntime(new RuntimeOptions { Settings = new MemoryStoredSettings(), Seed = 1 });
// The blink routine switches between these two names, so both are registered before the scene is
// built.
runtime.Sprites.Add(new Sprite(BlinkingSprite.SpriteOn, 2, 2, new byte[16]));
runtime.Sprites.Add(new Sprite(BlinkingSprite.SpriteOff, 2, 2, new byte[16]));
runtime.Build(() =>
{
    for (var i = 0; i < objects; i++)
    {
        var go = runtime.CreateObject($"blinker{i}");
        // Integer division fills rows of 20: object 45 has column 5 and row 2, so it stands at
        // (-5, -3).
        go.LocalPosition = new Vector3(i % 20 - 10, i / 20 - 5, 0);
        go.AddComponent<SpriteRenderer>(r => { r.SpriteName = BlinkingSprite.SpriteOn; r.Order = i % 3; });
        go.AddComponent<BlinkingSprite>();
    }
    // Leaves only this callback; the host is still created and the frames still measured.
    if (!full) return;
    var floor = runtime.CreateObject("floor");
    floor.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(40, 1));
    for (var i = 0; i < bodies; i++)
    {
        var body = runtime.CreateObject($"crate{i}");
        body.LocalPosition = new Vector3(i * 1.5f - 15, 3, 0);
        body.AddComponent<RigidBody2D>();
        body.AddComponent<BoxCollider2D>();
    }
    var panel = runtime.CreateObject("panel").AddComponent<GuiPanel>();
    for (var i = 0; i < buttons; i++)
    {
        var button = runtime.CreateObject($"button{i}");
        button.LocalPosition = new Vector3(60 + i * 70, 440, 0);
        button.AddComponent<UISprite>(s => { s.Width = 60; s.Height = 30; });
        // The handler is passed by name, so nameof keeps it in step with a rename; the panel is
        // made first because each button needs it.
        button.AddComponent<UIButton>().Click(panel, nameof(GuiPanel.Click));
        button.CreateChild("label").AddComponent<UILabel>(l => { l.Text = $"B{i}"; l.Width = 60; l.Height = 30; });
    }
});
using var host = new HeadlessHost(runtime);

host.RunFrames(warmUpFrames);
// The second collection reclaims what finalizers released, so warm-up garbage is not charged to
// the measured frames.
GC.Collect();
GC.WaitForPendingFinalizers();
GC.Collect();

// These counts run from process start, so only differences matter. A gen2 collection also raises
// the gen0 and gen1 counts.
var gen0 = GC.CollectionCount(0);
var gen1 = GC.CollectionCount(1);
var gen2 = GC.CollectionCount(2);
var allocated = GC.GetAllocatedBytesForCurrentThread();
var clock = Stopwatch.StartNew();
host.RunFrames(frames);
clock.Stop();
// Taken before the report is formatted, whose strings would otherwise be counted.
var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;

Console.WriteLine($"objects            {objects} (sprite renderer, 0.1 s blink routine, 0.5 s swing tween each)");
if (full) Console.WriteLine($"also               {bodies} bodies resting on a floor, {buttons} buttons with labels, an immediate-mode panel");
Console.WriteLine($"frames             {frames:N0} after {warmUpFrames:N0} warm-up frames");
Console.WriteLine($"time               {clock.Elapsed.TotalSeconds:0.000} s");
Console.WriteLine($"frames per second  {frames / clock.Elapsed.TotalSeconds:N0}");
Console.WriteLine($"bytes per frame    {(double)bytes / frames:0.###} ({bytes:N0} bytes in all)");
Console.WriteLine($"collections        gen0 {GC.CollectionCount(0) - gen0}, gen1 {GC.CollectionCount(1) - gen1}, gen2 {GC.CollectionCount(2) - gen2}");
// Every blink routine loops for ever, so fewer routines than objects would mean the scene was not
// running as intended.
Console.WriteLine($"routines running   {runtime.Routines.Count}, tweens running {runtime.Tweens.Count}");
return 0;
