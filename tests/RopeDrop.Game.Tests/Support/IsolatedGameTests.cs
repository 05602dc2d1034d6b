using System.Runtime.Loader;
using RopeDrop.Game.Shell;

namespace RopeDrop.Game.Tests.Support;

/// <summary>
/// What the window tests lean on to run beside the in-process ones: a body runs in a copy of the game
/// whose static fields are not this process's. In the window tests' collection, since it changes a
/// field of the copy they share; it only reads this process's fields, which the assembly's collection
/// changes meanwhile.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class IsolatedGameTests
{
    // A value no other test gives the mode.
    private const string ChangedInTheCopy = "changed in the copy";

    [Fact]
    public async Task A_body_in_a_game_of_its_own_has_static_fields_of_its_own()
    {
        await IsolatedGame.RunAsync(typeof(IsolatedGameTests), nameof(ChangesTheMode));

        Assert.NotEqual(ChangedInTheCopy, MainMenu.str_Mode);
    }

    [Fact]
    public async Task A_failure_in_the_body_is_the_tests()
    {
        var thrown = await Assert.ThrowsAsync<InvalidOperationException>(() => IsolatedGame.RunAsync(typeof(IsolatedGameTests), nameof(Fails)));
        Assert.Equal(nameof(Fails), thrown.Message);
    }

    private static void ChangesTheMode()
    {
        using var harness = new GameHarness(); // as every body starts: the copy's fresh values, taken before any change
        Assert.NotSame(AssemblyLoadContext.Default, AssemblyLoadContext.GetLoadContext(typeof(MainMenu).Assembly));
        MainMenu.str_Mode = ChangedInTheCopy;
    }

    private static Task Fails() => Task.FromException(new InvalidOperationException(nameof(Fails)));
}
