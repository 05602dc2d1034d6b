namespace RopeDrop.Game.Tests.Support;

/// <summary>
/// Traits that sort the tests. The tests that open the game's window in this process
/// (<see cref="WindowCollection"/>) carry <see cref="InProcessWindow"/>: the filter that runs them alone
/// (dotnet test --filter Category=InProcessWindow) when their pictures are to be looked at.
/// </summary>
public static class TestKinds
{
    public const string Category = "Category";
    public const string InProcessWindow = "InProcessWindow";
}
