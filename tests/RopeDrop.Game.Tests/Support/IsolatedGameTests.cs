using RopeDrop.Game.Shell;

namespace RopeDrop.Game.Tests.Support;

/// <summary>
/// What the window tests lean on to run beside the in-process ones: a body run in a game of its own
/// sees a fresh process's static fields and leaves this process's as they were.
/// In the window tests' collection: they share the copy.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class IsolatedGameTests
{
    private const string Changed = "changed here";

    [Fact]
    public async Task A_body_in_a_game_of_its_own_has_static_fields_of_its_own()
    {
        using var harness = new GameHarness(); // this process's statics as a fresh process has them
        MainMenu.str_Mode = Changed;

        await IsolatedGame.RunAsync(typeof(IsolatedGameTests), nameof(SeesAFreshGameAndChangesIt));

        Assert.Equal(Changed, MainMenu.str_Mode);
    }

    [Fact]
    public async Task A_failure_in_the_body_is_the_tests()
    {
        var thrown = await Assert.ThrowsAsync<InvalidOperationException>(() => IsolatedGame.RunAsync(typeof(IsolatedGameTests), nameof(Fails)));
        Assert.Equal(nameof(Fails), thrown.Message);
    }

    private static void SeesAFreshGameAndChangesIt()
    {
        using var harness = new GameHarness(); // as every body starts: the copy's fresh values, taken before any change
        Assert.NotEqual(Changed, MainMenu.str_Mode);
        MainMenu.str_Mode = "changed there";
    }

    private static Task Fails() => Task.FromException(new InvalidOperationException(nameof(Fails)));
}
