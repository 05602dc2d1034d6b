using System.Text.Json;

namespace RopeDrop.Game.Tests.CommandLine;

/// <summary>
/// The game started on a damaged data folder, headless, with its own embedded servers, and played
/// from the launch screen to a game over. Every case starts, plays, ends with exit code 0, says what
/// it did in one log line and keeps the damaged file. Each kind of file has a class of its own, in a
/// collection of its own: the cases share nothing, and their game processes run side by side.
/// </summary>
public abstract class DamagedDataFolder : IDisposable
{
    protected DamagedDataFolder() => Directory.CreateDirectory(Root);

    protected string Root { get; } = Path.Combine(Path.GetTempPath(), "ropedrop-damaged-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>A damage: how to make it in a fresh data folder, the line the game logs about it, what must hold afterwards.</summary>
    public sealed record Damage(string Name, Action<string> Make, string LogLine, Action<string>? Check = null, bool NeedsDevFull = false)
    {
        public override string ToString() => Name;
    }

    /// <summary>The data folder below a file: the game is pointed at a folder that cannot be made.</summary>
    protected const string BelowAFile = "data folder below a file";

    protected void StartsPlaysAndSaysWhatItDid(Damage damage)
    {
        Skip.If(damage.NeedsDevFull && !File.Exists("/dev/full"), "needs /dev/full");
        var data = At(Root, "data");
        Directory.CreateDirectory(data);
        if (damage.Name == BelowAFile) data = At(data, "blocked");
        damage.Make(data);
        if (damage.Name == BelowAFile) data = At(data, "data");

        var (code, end, err) = PlayToGameOver(data);

        Assert.True(code == 0, err);
        Assert.DoesNotContain("Unhandled", err);
        Assert.DoesNotContain("   at ", err);
        Assert.Single(err.Split('\n'), l => l.Contains(damage.LogLine, StringComparison.Ordinal));
        Assert.Equal("Menu", end.GetProperty("screen").GetString());
        Assert.True(GameProcess.IsShown(end, "obj_GameOver"), "the game over reached the menu");
        damage.Check?.Invoke(data);
    }

    // Accept the privacy policy, choose Easy, start, let go at once: the player drops to the ground.
    private (int Code, JsonElement End, string Err) PlayToGameOver(string data)
    {
        var script = At(Root, "play.txt");
        File.WriteAllLines(script, new[]
        {
            "1.2 click Privacy_Accept_Btn",
            "1.5 click SignInNotNow",
            "2.5 click btn_Play",
            "3.0 click btn_Easy",
            "3.5 click TabTopaly",
            "5.0 press",
            "5.1 release",
            "9.0 quit",
        });
        var dump = At(Root, "end.json");
        var (code, _, err) = GameProcess.Run(null, "--headless", "--script", script, "--seconds", "20", "--seed", "1", "--data-dir", data, "--dump", dump);
        return (code, code == 0 ? GameProcess.Dump(dump) : default, err);
    }

    protected static string At(string data, string name) => Path.Combine(data, name);

    protected static string Single(string folder, string pattern)
        => Assert.Single(Directory.GetFileSystemEntries(folder, pattern));
}
