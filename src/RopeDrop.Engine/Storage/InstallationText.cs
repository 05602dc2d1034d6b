using System.Text;
using RopeDrop.Engine.Diagnostics;

namespace RopeDrop.Engine.Storage;

/// <summary>
/// A short text made once per installation and kept in the data folder (an id, a key). One that is not valid, or a
/// folder where it belongs, is set aside (kept) and a new one made; when the new one cannot be stored it lasts this
/// run only. Either is said in one log line.
/// </summary>
/// <param name="FileName">the file in the data folder</param>
/// <param name="Label">what the log line starts with, e.g. "device id"</param>
/// <param name="Noun">what a new one is called in the log line, e.g. "id"</param>
/// <param name="Rule">what a valid one is, for the log line</param>
public sealed record InstallationText(string FileName, string Label, string Noun, string Rule, Func<string, bool> IsValid)
{
    // These files are a few dozen bytes; reading stops soon after the longest valid one.
    private const int MaxFileBytes = 1024;

    public string LoadOrCreate(string dataDirectory, Func<string> make, GameLog? log = null, Func<DateTime>? now = null)
    {
        var path = Path.Combine(dataDirectory, FileName);
        string? problem = null;
        if (Directory.Exists(path)) problem = "is a folder";
        else if (File.Exists(path))
        {
            try
            {
                var bytes = SmallFile.ReadStart(path, MaxFileBytes, out var cut);
                var existing = Encoding.UTF8.GetString(bytes).Trim().TrimStart('\uFEFF');
                if (!cut && IsValid(existing)) return existing;
                problem = $"is not a valid {Noun} ({Rule})";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"cannot be read ({e.Message})";
            }
        }

        var made = make();
        var said = "";
        if (problem is not null)
        {
            var aside = DamagedFile.TrySetAside(path, (now ?? (() => DateTime.UtcNow))(), out var error);
            said = $"{FileName} {problem}; {DamagedFile.Outcome(aside, error)}; ";
        }
        try
        {
            Directory.CreateDirectory(dataDirectory);
            SmallFile.Replace(path, stream => stream.Write(Encoding.UTF8.GetBytes(made)));
            if (problem is not null) log?.Warn($"{Label}: {said}a new {Noun} was made");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn($"{Label}: {said}a new {Noun} could not be stored ({e.Message}); it lasts this run only");
        }
        return made;
    }
}
