/*
 * Runs the game's assembly in a child process and reads the JSON dump it leaves behind. Run starts
 * the process, collects both outputs and waits for the end, while Start hands over a live process.
 * Dump parses the file, and the lookups by name all go through the same depth-first walk.
 */
using System.Diagnostics;
using System.Text.Json;

namespace RopeDrop.Game.Tests.CommandLine;

/// <summary>The game program run as a player or a tester runs it, with no ROPEDROP_ variable of the caller's.</summary>
public static class GameProcess
{
    public const string DeadServer = "http://127.0.0.1:9/";

    public static (int Code, string Out, string Err) Run(IDictionary<string, string?>? env, params string[] args)
    {
        using var process = Start(env, args);
        // Both streams are read while the game runs. If one were left unread, its pipe could fill
        // up, block the game and keep it from ever exiting.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // After 120 seconds the game is killed along with any process it started, so that a hang
        // fails the test and leaves nothing running.
        if (!process.WaitForExit(120_000)) { process.Kill(entireProcessTree: true); throw new TimeoutException("the game did not stop"); }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The game started and left running; the caller reads its output and ends it.</summary>
    public static Process Start(IDictionary<string, string?>? env, params string[] args)
    {
        // Redirecting the output and changing the environment both require UseShellExecute to be
        // off.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(RopeDropGame).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        // The names are copied to a list first, because the dictionary must not change while it is
        // being enumerated.
        foreach (var name in info.Environment.Keys.Where(k => k.StartsWith("ROPEDROP_", StringComparison.Ordinal)).ToList())
            info.Environment.Remove(name);
        // Applied after the removal, so ROPEDROP_ variables passed in by the test do reach the
        // game.
        if (env is not null)
            foreach (var (k, v) in env) info.Environment[k] = v;
        return Process.Start(info)!;
    }

    /// <summary>
    /// The document is not disposed, as its elements cannot be read after that.
    /// </summary>
    public static JsonElement Dump(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    /// <summary>Every object of a dump, depth first.</summary>
    public static IEnumerable<JsonElement> Objects(JsonElement dump)
    {
        // Reversed so that the first object is popped first: A with children B and C, followed by
        // D, comes out as A, B, C, D.
        var stack = new Stack<JsonElement>(dump.GetProperty("objects").EnumerateArray().Reverse());
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            if (o.TryGetProperty("children", out var children))
                foreach (var c in children.EnumerateArray().Reverse()) stack.Push(c);
        }
    }

    /// <summary>The first object of that name, or null.</summary>
    public static JsonElement? Object(JsonElement dump, string name)
    {
        // With duplicate names the first in depth-first order wins, and the walk stops there.
        foreach (var o in Objects(dump))
            if (o.GetProperty("name").GetString() == name) return o;
        return null;
    }

    /// <summary>
    /// A missing object gives null, which is not true, so it counts as not shown.
    /// </summary>
    public static bool IsShown(JsonElement dump, string name) => Object(dump, name)?.GetProperty("activeInHierarchy").GetBoolean() == true;

    /// <summary>
    /// Null stands both for a missing object and for one without a label.
    /// </summary>
    public static string? Label(JsonElement dump, string name)
        => Object(dump, name) is { } o && o.TryGetProperty("label", out var label) ? label.GetString() : null;
}
