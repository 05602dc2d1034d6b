namespace RopeDrop.Engine.Storage;

/// <summary>
/// Moves a data file that cannot be used (or a folder that stands where a file belongs) out of
/// the way, keeping it for the player: "NAME.damaged-YYYYMMDD-HHMMSS" (UTC), with "-1", "-2"...
/// when that name is taken, so an earlier copy is never overwritten.
/// </summary>
public static class DamagedFile
{
    /// <summary>The name it now has, or null when it could not be moved (<paramref name="error"/> says why).</summary>
    public static string? TrySetAside(string path, DateTime utcNow, out string error)
    {
        error = "";
        try
        {
            var aside = FreeName(path, utcNow);
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Says where the file went, for the one log line that reports it.</summary>
    public static string Outcome(string? aside, string error)
        => aside is null ? $"it could not be set aside ({error})" : $"set aside as {Path.GetFileName(aside)}";

    private static string FreeName(string path, DateTime utcNow)
    {
        var stamped = $"{path}.damaged-{utcNow:yyyyMMdd-HHmmss}";
        var name = stamped;
        for (var n = 1; File.Exists(name) || Directory.Exists(name); n++) name = $"{stamped}-{n}";
        return name;
    }
}
