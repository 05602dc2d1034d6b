using System.Globalization;
using System.Text;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Net;
using RopeDrop.Engine.Storage;

namespace RopeDrop.Game.Scoreboard.Pending;

/// <summary>
/// The scores not yet settled by the score server, one file each in the data folder's
/// "pending-scores" folder: the save form URL-encoded, exactly as it is sent. A score is written here
/// before it is sent and removed only when the server's answer settles it, so a game killed while
/// sending sends it again at the next chance. Without a usable folder they are kept for the run.
/// </summary>
public sealed class PendingScores
{
    public const string FolderName = "pending-scores";
    public const string Extension = ".form";
    private const string Prefix = "score-";
    // A save with its replay is far below this; a larger file is not one of ours.
    private const int MaxFileBytes = 4 * 1024 * 1024;

    private readonly string? _folder;
    private readonly GameLog _log;
    private readonly List<PendingScore> _inMemory = new();

    public PendingScores(string? dataDirectory, GameLog log)
    {
        _folder = dataDirectory is null ? null : Path.Combine(dataDirectory, FolderName);
        _log = log;
    }

    /// <summary>Writes the form down before it is sent; when it cannot be written it lasts this run.</summary>
    public PendingScore Keep(WebForm form)
    {
        if (_folder is not null)
        {
            try
            {
                Directory.CreateDirectory(_folder);
                var path = Path.Combine(_folder, NextName());
                var bytes = Encoding.UTF8.GetBytes(form.Encode());
                SmallFile.Replace(path, stream => stream.Write(bytes));
                // The form holds the device id and the player's name: for the player's own user only.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                return new PendingScore(form, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warn($"pending score: cannot be kept in {_folder} ({e.Message}); it is kept for this run only");
            }
        }
        var kept = new PendingScore(form, null);
        _inMemory.Add(kept);
        return kept;
    }

    /// <summary>Every score still to be sent, oldest first.</summary>
    public IReadOnlyList<PendingScore> All()
    {
        var all = new List<PendingScore>();
        foreach (var path in Files())
        {
            try
            {
                var bytes = SmallFile.ReadStart(path, MaxFileBytes, out var cut);
                if (cut)
                {
                    _log.Warn($"pending score: {path} is over {MaxFileBytes} bytes and is left alone");
                    continue;
                }
                all.Add(new PendingScore(WebForm.Decode(Encoding.UTF8.GetString(bytes)), path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warn($"pending score: {path} cannot be read ({e.Message})");
            }
        }
        all.AddRange(_inMemory);
        return all;
    }

    /// <summary>The server settled it: it is gone for good.</summary>
    public void Forget(PendingScore score)
    {
        _inMemory.Remove(score);
        if (score.File is null) return;
        try { File.Delete(score.File); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"pending score: {score.File} cannot be removed ({e.Message}); it may be sent once more");
        }
    }

    private List<string> Files()
    {
        if (_folder is null || !Directory.Exists(_folder)) return [];
        try
        {
            return Directory.GetFiles(_folder, Prefix + "*" + Extension).Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"pending score: {_folder} cannot be listed ({e.Message})");
            return [];
        }
    }

    // Numbered in the order they were made, so they are sent in that order.
    private string NextName()
    {
        var last = 0;
        foreach (var path in Files())
        {
            var number = Path.GetFileNameWithoutExtension(path)[Prefix.Length..];
            if (int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) last = Math.Max(last, n);
        }
        return Prefix + (last + 1).ToString("D6", CultureInfo.InvariantCulture) + Extension;
    }
}
