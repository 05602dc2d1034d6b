using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Runtime.Loader;

namespace RopeDrop.Game.Tests.Support;

/// <summary>
/// Runs a test's body in a game of its own: this test assembly and the code that keeps the game's
/// process-wide fields (the game, the engine, the platform stand-ins, the physics library: what a
/// replay sandbox copies) loaded once more into a load context apart, so the body's static fields are
/// not those of the in-process tests of the assembly's collection, and it runs beside them. The
/// framework, xunit, the server library and the native libraries stay shared. The bodies share the one
/// copy (its code compiled and its art painted once) and run one at a time in
/// <see cref="WindowCollection"/> (one window a process), each from a fresh process's values as in the
/// assembly's collection (<see cref="GameHarness"/>).
/// </summary>
public static class IsolatedGame
{
    /// <summary>
    /// Calls the static method <paramref name="body"/> of <paramref name="type"/> (no arguments; it may
    /// return a task) in the game's copy; what it throws, the test throws.
    /// </summary>
    public static async Task RunAsync(Type type, string body)
    {
        var copy = Copy.Value.GetType(type.FullName!, throwOnError: true)!;
        var method = copy.GetMethod(body, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
            ?? throw new MissingMethodException(type.FullName, body);
        object? result;
        try
        {
            result = method.Invoke(null, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
        if (result is Task task) await task.ConfigureAwait(false);
    }

    private static readonly string[] OwnCopies =
    [
        typeof(IsolatedGame).Assembly.GetName().Name!,
        typeof(RopeDropGame).Assembly.GetName().Name!,
        typeof(Engine.Core.GameRuntime).Assembly.GetName().Name!,
        typeof(Platform.Ads.HouseAd).Assembly.GetName().Name!,
        typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly.GetName().Name!,
    ];

    private static readonly Lazy<Assembly> Copy = new(() => new GameCopy().LoadFromAssemblyPath(typeof(IsolatedGame).Assembly.Location));

    private sealed class GameCopy() : AssemblyLoadContext("isolated game")
    {
        private readonly AssemblyDependencyResolver _resolver = new(typeof(IsolatedGame).Assembly.Location);

        protected override Assembly? Load(AssemblyName assemblyName)
        {
            if (Array.IndexOf(OwnCopies, assemblyName.Name) < 0) return null;
            return _resolver.ResolveAssemblyToPath(assemblyName) is { } path ? LoadFromAssemblyPath(path) : null;
        }
    }
}
