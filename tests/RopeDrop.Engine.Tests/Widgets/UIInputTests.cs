/*
 * Drives a name box with simulated clicks, typing and keys in a headless scene, and checks its
 * value, selection and submit event. The constructor builds the box with a placeholder and an
 * eight-character limit, plus a button away from it, both reporting to one Clicks log. Click, Type
 * and Key send input through the host's driver and then run frames, so the assertions after them
 * see the outcome. The box takes text only while selected, so typing has to follow a click on it.
 */
using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Input;
using RopeDrop.Engine.Tests.Support;
using RopeDrop.Engine.Widgets;

namespace RopeDrop.Engine.Tests.Widgets;

public sealed class UIInputTests : IDisposable
{
    private readonly TestScene _scene = new();
    private readonly UIInput _input;
    private readonly Clicks _clicks;

    public UIInputTests()
    {
        _clicks = _scene.Create("panel").AddComponent<Clicks>();
        var box = TestWidgets.Sprite(Runtime, "nameBox", new Vector2(400, 200), new Vector2(200, 40));
        var label = box.CreateChild("nameLabel").AddComponent<UILabel>(l => l.Text = "Enter Name");
        _input = box.AddComponent<UIInput>(i => { i.Label = label; i.Placeholder = "Enter Name"; i.MaxLength = 8; });
        _input.OnSubmit.Add(new MethodBinding(_clicks, nameof(Clicks.Submitted)));
        TestWidgets.Button(Runtime, "okBtn", new Vector2(400, 400), new Vector2(100, 40)).Click(_clicks, nameof(Clicks.Ok));
    }

    public void Dispose() => _scene.Dispose();

    private GameRuntime Runtime => _scene.Runtime;

    private void Click(string name)
    {
        // Asserted so that a click the driver could not make fails here and not at a later, less
        // telling check.
        Assert.True(_scene.Host.Driver.Click(name));
        _scene.Frames(2);
    }

    private void Type(string text)
    {
        _scene.Host.Driver.Type(text);
        _scene.Frames(1);
    }

    /// <summary>
    /// In expressions inside this class Key means this method, so the tests reach the enum through
    /// its namespace, as Input.Key.
    /// </summary>
    private void Key(Key key)
    {
        _scene.Host.Driver.Key(key);
        _scene.Frames(2);
    }

    [Fact]
    public void Typing_goes_nowhere_until_the_box_is_selected_and_selecting_clears_the_placeholder()
    {
        Type("Bob");
        // Value reads as the placeholder until the box is selected.
        Assert.Equal("Enter Name", _input.Value);
        Assert.False(_input.IsSelected);

        Click("nameBox");
        Assert.True(_input.IsSelected);
        Assert.Same(_input, Runtime.Ui.Focused);
        Assert.Equal("", _input.Value);
        Type("Bob");
        Assert.Equal("Bob", _input.Value);
    }

    /// <summary>
    /// Only "letters only" changes the set-up; the other names are just labels. "Ann 3rd!" loses
    /// the space, 3 and ! to the letter filter, and without it fits exactly at 8 characters.
    /// "Alexandrina" has 11, so the last three are dropped.
    /// </summary>
    [Theory]
    [InlineData("letters only", "Ann 3rd!", "Annrd")]
    [InlineData("anything printable", "Ann 3rd!", "Ann 3rd!")]
    [InlineData("cut at the maximum length", "Alexandrina", "Alexandr")]
    [InlineData("control characters refused", "A\tB\u0007C", "ABC")]
    public void Typed_characters_pass_the_filter_and_stop_at_the_maximum_length(string filter, string typed, string expected)
    {
        if (filter == "letters only") _input.Accepts = char.IsLetter;
        Click("nameBox");
        Type(typed);
        Assert.Equal(expected, _input.Value);
    }

    [Fact]
    public void Backspace_deletes_the_last_character_and_stops_at_empty()
    {
        Click("nameBox");
        Type("Jo");
        Key(Input.Key.Backspace);
        Assert.Equal("J", _input.Value);
        Key(Input.Key.Backspace);
        // This press meets an empty box; typing "Kim" afterwards shows that it did no harm and the
        // box is still selected.
        Key(Input.Key.Backspace);
        Assert.Equal("", _input.Value);
        Type("Kim");
        Assert.Equal("Kim", _input.Value);
    }

    [Fact]
    public void Enter_submits_and_ends_the_entry()
    {
        Click("nameBox");
        Type("Kim");
        Key(Input.Key.Enter);

        Assert.Equal(new[] { "Submitted nameBox" }, _clicks.Calls);
        Assert.False(_input.IsSelected);
        // Typing once more shows that the box really ignores input, beyond what IsSelected
        // reports.
        Type("X");
        Assert.Equal("Kim", _input.Value);
    }

    [Fact]
    public void A_click_elsewhere_ends_the_entry_and_still_reaches_the_other_button()
    {
        Click("nameBox");
        Type("Kim");
        Click("okBtn");

        Assert.False(_input.IsSelected);
        Assert.Null(Runtime.Ui.Focused);
        // Only "Ok" is logged: leaving by a click ends the entry without submitting, unlike Enter.
        Assert.Equal(new[] { "Ok" }, _clicks.Calls);
        Type("X");
        Assert.Equal("Kim", _input.Value);
    }

    [Fact]
    public void Hiding_the_selected_box_ends_the_entry()
    {
        Click("nameBox");
        _input.GameObject.SetActive(false);
        Type("X");

        Assert.False(_input.IsSelected);
        // Empty because the click cleared the placeholder and the X was not taken; hiding does not
        // bring the placeholder back into Value.
        Assert.Equal("", _input.Value);
    }
}
