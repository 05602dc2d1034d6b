using System.Globalization;
namespace RopeDrop.Engine.Tests.Support;

/// <summary>
/// A stand-in browser command for the BROWSER variable: a small shell script that records the
/// arguments it was given (count, then each one NUL-terminated) and ends with the status asked.
/// The record appears whole (written aside, then renamed), so a test may wait for it.
/// </summary>
public sealed class FakeBrowser
{
    public FakeBrowser(string folder, string name = "fake-browser", int exitStatus = 0)
    {
        Command = Path.Combine(folder, name);
        RecordPath = Command + ".record";
        File.WriteAllText(Command, $"""
            #!/bin/sh
            printf '%s\n' "$#" > '{RecordPath}.part'
            for a in "$@"; do printf '%s\0' "$a" >> '{RecordPath}.part'; done
            mv '{RecordPath}.part' '{RecordPath}'
            exit {exitStatus}
            """.Replace("\r", ""));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Command, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>The script's path, for BROWSER.</summary>
    public string Command { get; }
    public string RecordPath { get; }

    public bool WasRun => File.Exists(RecordPath);

    /// <summary>The arguments of the run, waiting (in real time) up to <paramref name="seconds"/> for it.</summary>
    public IReadOnlyList<string>? WaitForArguments(double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!WasRun && DateTime.UtcNow < until) Thread.Sleep(20);
        if (!WasRun) return null;
        var text = File.ReadAllText(RecordPath);
        var newline = text.IndexOf('\n');
        var arguments = text[(newline + 1)..].Split('\0')[..^1];
        Assert.Equal(int.Parse(text[..newline], CultureInfo.InvariantCulture), arguments.Length);
        return arguments;
    }
}
