/*
 * Checks the JSON state dump of a running scene and the restoring of process-wide static fields.
 * Each test builds objects in its own scene or changes DumpFixture, then either parses a dump
 * through the Dump helper or calls Restore and reads the fields. The statics outlive a test, so
 * the constructor and Dispose both restore them from one shared snapshot, and a new test must
 * change them only after construction.
 */
using System.Numerics;
using System.Text.Json;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Physics;
using RopeDrop.Engine.Tests.Support;
using RopeDrop.Engine.Widgets;

namespace RopeDrop.Engine.Tests.Diagnostics;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which matters here because the
/// DumpFixture fields are shared by the whole process.
/// </summary>
[Collection(nameof(DumpFixture))]
public sealed class StateDumpTests : IDisposable
{
    /// <summary>
    /// Static, so it is built once, before the first constructor body runs and before a test here
    /// has changed a field. Building it per test could take changed values as the ones to return
    /// to.
    /// </summary>
    private static readonly ProcessStatics Statics = new(typeof(DumpFixture).Assembly);
    private readonly TestScene _scene = new();

    /// <summary>
    /// Restoring here as well as in Dispose gives a test the snapshot values even if other code
    /// changed the fixture in between.
    /// </summary>
    public StateDumpTests() => Statics.Restore();

    public void Dispose()
    {
        Statics.Restore();
        _scene.Dispose();
    }

    private JsonElement Dump()
    {
        using var stream = new MemoryStream();
        StateDump.Write(_scene.Runtime, Statics, stream);
        // Parsing with duplicate properties disallowed makes a repeated key throw, so each test
        // that dumps also checks this. Clone detaches the element from its document, so it can be
        // returned on its own.
        var text = System.Text.Encoding.UTF8.GetString(stream.ToArray());
        // Every object is a JSON object with each key once.
        return JsonDocument.Parse(text, new JsonDocumentOptions { AllowDuplicateProperties = false }).RootElement.Clone();
    }

    private static string Compact(JsonElement e) => JsonSerializer.Serialize(e);

    /// <summary>
    /// Single throws when no child or more than one has the name, so a lookup also proves that the
    /// name is unique under that parent.
    /// </summary>
    private static JsonElement Child(JsonElement parent, string name)
        => parent.GetProperty("children").EnumerateArray().Single(c => c.GetProperty("name").GetString() == name);

    [Fact]
    public void The_dump_holds_the_screen_and_the_object_tree_with_what_each_object_shows()
    {
        var runtime = _scene.Runtime;
        runtime.Screens.Register("Main", rt =>
        {
            var world = rt.CreateObject("world");
            var hero = world.CreateChild("hero");
            hero.Tag = "Player";
            hero.LocalPosition = new Vector3(1.5f, -2, 0);
            hero.AddComponent<SpriteRenderer>(r => r.SpriteName = "hero_idle");
            // Disabled on purpose: the dump must show the collider's own state, false, while its
            // object stays active.
            hero.AddComponent<BoxCollider2D>(c => c.Enabled = false);
            hero.AddComponent<Recorder>();
            hero.AddComponent<Clicks>();
            var ui = rt.CreateObject("ui");
            ui.LocalPosition = new Vector3(400, 240, 0);
            var bar = ui.CreateChild("fuel");
            bar.LocalPosition = new Vector3(-100, 10, 0);
            bar.AddComponent<UISprite>(s => { s.SpriteName = "fuel_bar"; s.FillAmount = 0.25f; });
            var label = ui.CreateChild("scoreLabel");
            label.AddComponent<UILabel>(l => l.Text = "Score: 12");
            label.SetActive(false);
        });
        runtime.LoadScreenNow("Main");
        _scene.Frames(3);

        var dump = Dump();
        Assert.Equal("Main", dump.GetProperty("screen").GetString());
        // Equal to the three frames run after the load, so LoadScreenNow itself counts no frame.
        Assert.Equal(3, dump.GetProperty("frame").GetInt32());
        var roots = dump.GetProperty("objects").EnumerateArray().ToList();
        Assert.Equal(new[] { "world", "ui" }, roots.Select(r => r.GetProperty("name").GetString()));

        var hero = Child(roots[0], "hero");
        Assert.Equal("Player", hero.GetProperty("tag").GetString());
        Assert.Equal("[1.5,-2,0]", Compact(hero.GetProperty("position")));
        Assert.Equal("hero_idle", hero.GetProperty("sprite").GetString());
        Assert.False(hero.GetProperty("colliderEnabled").GetBoolean());
        // Only the two scripted components are listed, in the order they were added; the renderer
        // and collider show through their own keys instead.
        Assert.Equal("[\"Recorder\",\"Clicks\"]", Compact(hero.GetProperty("behaviours")));
        // An object without a tag has no tag key at all, rather than an empty one.
        Assert.False(roots[0].TryGetProperty("tag", out _));

        var fuel = Child(roots[1], "fuel");
        Assert.Equal("fuel_bar", fuel.GetProperty("sprite").GetString());
        Assert.Equal(0.25, fuel.GetProperty("fillAmount").GetDouble());
        Assert.Equal("[-100,10,0]", Compact(fuel.GetProperty("localPosition")));
        // World position is the parent's plus the local one: 400 - 100 = 300 and 240 + 10 = 250.
        Assert.Equal("[300,250,0]", Compact(fuel.GetProperty("position")));

        var label = Child(roots[1], "scoreLabel");
        Assert.Equal("Score: 12", label.GetProperty("label").GetString());
        Assert.False(label.GetProperty("active").GetBoolean());
        Assert.False(label.GetProperty("activeInHierarchy").GetBoolean());
        Assert.True(Child(roots[1], "fuel").GetProperty("activeInHierarchy").GetBoolean());
    }

    [Fact]
    public void The_dump_lists_every_changeable_static_as_Class_field()
    {
        DumpFixture.int_Score = 42;
        DumpFixture.str_Mode = "Hard";
        DumpFixture.AppID = "app-7";
        DumpFixture.OnAdLoaded += () => { };
        DumpFixture._instance = _scene.Create("engine").AddComponent<Clicks>();

        var statics = Dump().GetProperty("statics");

        Assert.Equal(42, statics.GetProperty("DumpFixture.int_Score").GetInt32());
        Assert.Equal("Hard", statics.GetProperty("DumpFixture.str_Mode").GetString());
        Assert.False(statics.GetProperty("DumpFixture._IsMoveback").GetBoolean());
        Assert.Equal("[1,2,3]", Compact(statics.GetProperty("DumpFixture.playerPosition_Start")));
        Assert.Equal("app-7", statics.GetProperty("DumpFixture.AppID").GetString());
        // An event is written as its number of handlers, here the one added above.
        Assert.Equal(1, statics.GetProperty("DumpFixture.OnAdLoaded").GetInt32());
        // A component reference is written as its class name and the name of its object, not as a
        // nested object.
        Assert.Equal("Clicks on engine", statics.GetProperty("DumpFixture._instance").GetString());
        // JSON has no number for infinity or NaN, so these values are written as strings.
        Assert.Equal("Infinity", statics.GetProperty("DumpFixture.speed").GetString());
        Assert.Equal("NaN", statics.GetProperty("DumpFixture.ratio").GetString());
        Assert.False(statics.TryGetProperty("DumpFixture.Limit", out _));
        Assert.False(statics.TryGetProperty("DumpFixture.Fixed", out _));
    }

    [Fact]
    public void An_object_whose_position_is_not_a_number_still_dumps()
    {
        _scene.Create("lost").LocalPosition = new Vector3(float.NaN, float.PositiveInfinity, 0);
        var lost = Dump().GetProperty("objects")[0];
        // Only the components that are not finite become strings; the zero stays a number.
        Assert.Equal("[\"NaN\",\"Infinity\",0]", Compact(lost.GetProperty("position")));
    }

    [Fact]
    public void Restore_puts_every_static_back_to_its_value_at_the_snapshot()
    {
        DumpFixture.int_Score = 99;
        DumpFixture.str_Mode = "Medium";
        DumpFixture._IsMoveback = true;
        DumpFixture.playerPosition_Start = Vector3.Zero;
        DumpFixture._instance = _scene.Create("engine").AddComponent<Clicks>();
        DumpFixture.AppID = "x";
        var heard = 0;
        // The handler must be gone after the restore: raising the event then leaves heard at 0.
        DumpFixture.OnAdLoaded += () => heard++;

        Statics.Restore();
        DumpFixture.RaiseAdLoaded();

        Assert.Equal(3, DumpFixture.int_Score);
        Assert.Equal("Easy", DumpFixture.str_Mode);
        Assert.False(DumpFixture._IsMoveback);
        Assert.Equal(new Vector3(1, 2, 3), DumpFixture.playerPosition_Start);
        Assert.Null(DumpFixture._instance);
        Assert.Null(DumpFixture.AppID);
        Assert.Equal(0, heard);
        Assert.Equal("fixed", DumpFixture.Fixed);
    }
}
