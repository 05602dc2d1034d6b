using System.Reflection;
using System.Runtime.Loader;
using RopeDrop.Server.Replays;

namespace RopeDrop.Game.Replays;

/// <summary>
/// A copy of the game's code of its own: the game, the engine, the platform stand-ins and the physics library
/// loaded once more into a load context apart, so its process-wide fields are its own. A re-play there can run
/// beside the game being played in the same process and beside re-plays in other sandboxes. Everything else
/// (the framework, the server library with the verifier interface) is shared with the rest of the process.
/// One re-play at a time per sandbox.
/// </summary>
public sealed class ReplaySandbox : AssemblyLoadContext
{
    private static readonly string[] OwnCopies =
    [
        typeof(ReplaySandbox).Assembly.GetName().Name!,                  // the game
        typeof(Engine.Core.GameRuntime).Assembly.GetName().Name!,         // the engine
        typeof(Platform.Ads.HouseAd).Assembly.GetName().Name!,            // the platform stand-ins
        typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly.GetName().Name!,
    ];

    private static int _made;
    private readonly AssemblyDependencyResolver _resolver = new(typeof(ReplaySandbox).Assembly.Location);

    private ReplaySandbox() : base($"replay-{Interlocked.Increment(ref _made)}") { }

    /// <summary>The sandbox's own <see cref="ReplayCheck"/>.</summary>
    public static IReplayVerifier Create()
    {
        var sandbox = new ReplaySandbox();
        var game = sandbox.LoadFromAssemblyPath(typeof(ReplaySandbox).Assembly.Location);
        var check = game.GetType(typeof(ReplayCheck).FullName!, throwOnError: true)!;
        return (IReplayVerifier)Activator.CreateInstance(check)!;
    }

    protected override Assembly? Load(AssemblyName assemblyName)
    {
        if (Array.IndexOf(OwnCopies, assemblyName.Name) < 0) return null;
        return _resolver.ResolveAssemblyToPath(assemblyName) is { } path ? LoadFromAssemblyPath(path) : null;
    }
}
