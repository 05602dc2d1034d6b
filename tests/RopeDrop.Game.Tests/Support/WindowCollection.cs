namespace RopeDrop.Game.Tests.Support;

/// <summary>
/// The tests that open the game's window in this process: one at a time (Raylib has one window a
/// process), in the game's copy of <see cref="IsolatedGame"/>, beside the assembly's collection of
/// in-process tests.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
