namespace RopeDrop.Engine.Storage;

/// <summary>
/// Reading and replacing the data folder's small files. A read stops at a size limit, so a file
/// grown huge cannot fill memory; a replace writes a temporary file beside it, flushes it to disk
/// and renames it over the old one, so a crash leaves the old or the new file, and a failed write
/// leaves no temporary file behind.
/// </summary>
public static class SmallFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>At most <paramref name="maxBytes"/> from the start of the file; <paramref name="cut"/> when there was more.</summary>
    public static byte[] ReadStart(string path, int maxBytes, out bool cut)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[maxBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0) length += read;
        cut = length > maxBytes;
        return buffer.AsSpan(0, Math.Min(length, maxBytes)).ToArray();
    }

    /// <summary>Replaces the file with what <paramref name="write"/> puts in the stream; throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</summary>
    public static void Replace(string path, Action<Stream> write)
    {
        var temp = path + TempSuffix;
        var made = false;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                made = true;
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (made) TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
