using Xunit.Abstractions;
using Xunit.Sdk;

namespace RopeDrop.Game.Tests.Support;

/// <summary>
/// Starts the player build's collection first, the others in xunit's own order after it: its publish
/// (<see cref="CommandLine.PlayerBuildTests"/>) is the longest piece of a run, and a collection
/// started later waits for a free thread once there are more collections than threads.
/// </summary>
public sealed class PlayerBuildFirst : ITestCollectionOrderer
{
    public const string TypeName = "RopeDrop.Game.Tests.Support." + nameof(PlayerBuildFirst);
    public const string AssemblyName = "RopeDrop.Game.Tests";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        new DefaultTestCollectionOrderer().OrderTestCollections(testCollections)
            .OrderBy(c => c.DisplayName == nameof(CommandLine.PlayerBuildTests) ? 0 : 1);
}
