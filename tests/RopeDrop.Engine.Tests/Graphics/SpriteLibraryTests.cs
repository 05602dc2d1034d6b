/*
 * Checks that sprite sets and resources handed over as factories are made only when a lookup needs
 * them, and once. The Set helper adds its set's name to _made when the factory runs, so comparing
 * that list after a lookup shows which sets were made and in what order.
 */
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;

namespace RopeDrop.Engine.Tests.Graphics;

/// <summary>Sets of sprites handed over to be made on first use, and resources made on first load.</summary>
public sealed class SpriteLibraryTests
{
    private static Sprite Picture(string name) => new(name, 1, 1, new byte[4]);

    private readonly List<string> _made = new();

    private Lazy<Sprite[]> Set(string set, params string[] names) => new(() =>
    {
        _made.Add(set);
        return names.Select(Picture).ToArray();
    });

    [Theory]
    [InlineData("menu-bg", "menu")]
    [InlineData("ad-bird", "menu,ads")]
    [InlineData("player", "menu,ads,play")]
    [InlineData("nowhere", "menu,ads,play")]
    public void A_name_makes_the_sets_in_order_up_to_the_one_that_has_it(string name, string made)
    {
        var library = new SpriteLibrary();
        library.AddLater(Set("menu", "menu-bg", "button"));
        library.AddLater(Set("ads", "ad-bird"));
        library.AddLater(Set("play", "player"));

        var found = library.Find(name);

        Assert.Equal(name == "nowhere" ? null : name, found?.Name);
        Assert.Equal(made, string.Join(',', _made));
        // For "nowhere" both lookups give null, which Same accepts; the list below then shows that
        // a repeated miss makes nothing again.
        Assert.Same(found, library.Find(name));
        Assert.Equal(made, string.Join(',', _made)); // each set is made once
    }

    [Fact]
    public void A_sprite_added_by_name_wins_over_a_set_and_the_whole_library_makes_every_set()
    {
        var library = new SpriteLibrary();
        library.AddLater(Set("menu", "button", "menu-bg"));
        var own = Picture("button");
        library.Add(own);

        Assert.Same(own, library.Find("button"));
        Assert.Empty(_made);
        // Count has to make the menu set to know its names. The set's button shares a name with
        // the added one, so the total is 2, not 3.
        Assert.Equal(2, library.Count);
        Assert.Equal(["menu"], _made);
        Assert.Same(own, library.Find("button"));
    }

    [Fact]
    public void A_resource_registered_for_later_is_made_on_its_first_load_only()
    {
        var resources = new ResourceLibrary();
        var makes = 0;
        resources.RegisterLater("tune", () => { makes++; return "la la"; });

        Assert.Equal(0, makes);
        // Asking for the wrong type gives null without spoiling the entry: the string load after
        // it still succeeds, with one make in all.
        Assert.Null(resources.Load<Sprite>("tune"));
        Assert.Equal("la la", resources.Load<string>("tune"));
        Assert.Equal(1, makes);
    }
}
