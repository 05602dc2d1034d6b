using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Input;
using RopeDrop.Engine.Tests.Support;
using RopeDrop.Engine.Widgets;

namespace RopeDrop.Engine.Tests.Widgets;

/// <summary>
/// Enter and Space on a panel with a default button: they click it where a click could reach it;
/// Space is the push button too, so a Space the panel took never reaches the game, and a Space
/// with no default button shown still does.
/// </summary>
public sealed class DefaultButtonTests : IDisposable
{
    private readonly TestScene _scene = new();
    private readonly Clicks _clicks;
    private readonly PushWatcher _game;
    private readonly GameObject _panel;
    private readonly GameObject _cover;
    private readonly UIInput _input;

    public DefaultButtonTests()
    {
        var runtime = _scene.Runtime;
        _game = runtime.CreateObject("game").AddComponent<PushWatcher>();
        _clicks = runtime.CreateObject("handlers").AddComponent<Clicks>();
        // Children sit relative to the panel.
        _panel = TestWidgets.Sprite(runtime, "panel", new Vector2(400, 240), new Vector2(400, 300), depth: 1);
        TestWidgets.Button(runtime, "okBtn", new Vector2(60, 100), new Vector2(100, 40), depth: 2, parent: _panel).Click(_clicks, nameof(Clicks.Ok)).IsDefault = true;
        TestWidgets.Button(runtime, "cancelBtn", new Vector2(-60, 100), new Vector2(100, 40), depth: 2, parent: _panel).Click(_clicks, nameof(Clicks.Cancel));
        var box = TestWidgets.Sprite(runtime, "nameBox", new Vector2(0, -40), new Vector2(200, 40), depth: 2, parent: _panel);
        _input = box.AddComponent<UIInput>(i => i.Label = box.AddComponent<UILabel>());
        // A view over everything that swallows the pointer, as a modal does.
        _cover = TestWidgets.Sprite(runtime, "cover", new Vector2(400, 240), new Vector2(800, 480), depth: 9);
        _cover.GetRequiredComponent<UISprite>().BlocksPointer = true;
        _cover.SetActive(false);
    }

    public void Dispose() => _scene.Dispose();

    private void Key(Key key)
    {
        _scene.Host.Driver.Key(key);
        _scene.Frames(2);
    }

    [Theory]
    [InlineData(Input.Key.Enter)]
    [InlineData(Input.Key.Space)]
    public void Enter_and_space_click_the_shown_default_button_only(Key key)
    {
        Key(key);
        Assert.Equal(new[] { "Ok" }, _clicks.Calls);
        // The panel took the key: the game saw no push, neither down nor up.
        Assert.Empty(_game.Seen);
    }

    [Theory]
    [InlineData("panel hidden")]
    [InlineData("panel covered")]
    [InlineData("button disabled")]
    public void Without_a_reachable_default_button_space_is_the_games_push_again(string situation)
    {
        switch (situation)
        {
            case "panel hidden": _panel.SetActive(false); break;
            case "panel covered": _cover.SetActive(true); break;
            default: _scene.Runtime.Find("okBtn")!.GetRequiredComponent<UIButton>().IsEnabled = false; break;
        }
        Key(Input.Key.Space);
        Key(Input.Key.Enter);
        Assert.Empty(_clicks.Calls);
        Assert.Equal(new[] { "push down", "push up" }, _game.Seen);
    }

    [Fact]
    public void A_space_held_from_the_panel_into_the_game_is_not_a_push_but_the_next_one_is()
    {
        _scene.Runtime.Input.ReportKey(Input.Key.Space, true);
        _scene.Frames(1);
        _panel.SetActive(false); // the default button's handler closed the panel, Space still held
        _scene.Frames(3);
        _scene.Runtime.Input.ReportKey(Input.Key.Space, false);
        _scene.Frames(1);
        Assert.Equal(new[] { "Ok" }, _clicks.Calls);
        Assert.Empty(_game.Seen);

        Key(Input.Key.Space);
        Assert.Equal(new[] { "push down", "push up" }, _game.Seen);
    }

    [Fact]
    public void While_typing_space_is_a_letter_and_enter_ends_the_entry_and_clicks_the_default()
    {
        Assert.True(_scene.Host.Driver.Click("nameBox"));
        _scene.Frames(2);
        _scene.Host.Driver.Type("Ann Lee");
        Key(Input.Key.Space);
        Assert.Empty(_clicks.Calls);

        Key(Input.Key.Enter);
        Assert.False(_input.IsSelected);
        Assert.Equal(new[] { "Ok" }, _clicks.Calls);
    }

    /// <summary>The game's side of the push button.</summary>
    private sealed class PushWatcher : Behaviour
    {
        public List<string> Seen { get; } = new();

        protected internal override void Update()
        {
            if (Input.PushPressed) Seen.Add("push down");
            if (Input.PushReleased) Seen.Add("push up");
        }
    }
}
