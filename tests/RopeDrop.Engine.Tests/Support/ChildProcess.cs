using System.Diagnostics;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Storage;

namespace RopeDrop.Engine.Tests.Support;

/// <summary>
/// This test assembly run as a program, for tests that need a process they can kill:
/// <c>dotnet exec RopeDrop.Engine.Tests.dll settings-writer DIR</c> commits writes in a loop and
/// prints the number of each write once it has returned.
/// </summary>
public static class ChildProcess
{
    public const string SettingsWriterVerb = "settings-writer";

    public static ProcessStartInfo SettingsWriter(string dataDirectory)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        info.ArgumentList.Add(SettingsWriterVerb);
        info.ArgumentList.Add(dataDirectory);
        return info;
    }

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != SettingsWriterVerb) return 2;
        var settings = new FileStoredSettings(args[1], new GameLog(Console.Error));
        settings.SetString("padding", new string('y', 5000));
        for (var i = 1; ; i++)
        {
            settings.SetInt("counter", i);
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }
    }
}
