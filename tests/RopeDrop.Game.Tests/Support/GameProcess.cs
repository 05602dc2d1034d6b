using System.Diagnostics;
using System.Text.Json;

namespace RopeDrop.Game.Tests.Support;

/// <summary>The game program itself, run as a player or a tester runs it: its exit code and what it wrote.</summary>
public static class GameProcess
{
    public const string DeadServer = "http://127.0.0.1:9/";

    /// <summary>Runs the game with a clean ROPEDROP_* environment plus <paramref name="env"/> (a null value removes a variable).</summary>
    public static (int Code, string Out, string Err) Run(IDictionary<string, string?>? env, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(RopeDropGame).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var name in info.Environment.Keys.Where(k => k.StartsWith("ROPEDROP_", StringComparison.Ordinal)).ToList())
            info.Environment.Remove(name);
        if (env is not null)
            foreach (var (k, v) in env) info.Environment[k] = v;
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000)) { process.Kill(entireProcessTree: true); throw new TimeoutException("the game did not stop"); }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    public static JsonElement Dump(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    /// <summary>The dump's object of that name, searched through the whole tree, or null.</summary>
    public static JsonElement? Find(JsonElement dump, string name)
    {
        var stack = new Stack<JsonElement>(dump.GetProperty("objects").EnumerateArray());
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.GetProperty("name").GetString() == name) return o;
            if (o.TryGetProperty("children", out var children))
                foreach (var c in children.EnumerateArray()) stack.Push(c);
        }
        return null;
    }
}
