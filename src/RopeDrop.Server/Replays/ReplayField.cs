using System.Buffers.Text;
using Microsoft.Extensions.Primitives;

namespace RopeDrop.Server.Replays;

/// <summary>The optional "replay" field of a save: base64url (no padding) of the replay's bytes, within the size limit.</summary>
internal static class ReplayField
{
    public const string Name = "replay";

    /// <summary>False with a reason when the field is there but unusable; true with null when it is absent.</summary>
    public static bool TryRead(IFormCollection form, int maxBytes, out byte[]? replay, out string reason)
    {
        replay = null;
        reason = "";
        if (!form.TryGetValue(Name, out StringValues values) || values.Count == 0)
            return true;
        if (values.Count > 1)
            return Refuse($"field \"{Name}\" is given more than once", out reason);
        var text = values[0] ?? "";
        if (text.Length == 0)
            return Refuse("the replay is empty", out reason);
        if (text.Length > MaxTextLength(maxBytes))
            return Refuse($"the replay is larger than {maxBytes} bytes", out reason);
        var bytes = new byte[Base64Url.GetMaxDecodedLength(text.Length)];
        int written;
        try
        {
            // Throws on characters outside the alphabet; answers false on a bad length.
            if (!Base64Url.TryDecodeFromChars(text, bytes, out written))
                return Refuse("the replay is not base64url", out reason);
        }
        catch (FormatException)
        {
            return Refuse("the replay is not base64url", out reason);
        }
        if (written > maxBytes)
            return Refuse($"the replay is larger than {maxBytes} bytes", out reason);
        replay = bytes.AsSpan(0, written).ToArray();
        return true;
    }

    /// <summary>Characters of base64url, padding included, that hold <paramref name="maxBytes"/>.</summary>
    public static int MaxTextLength(int maxBytes) => (maxBytes + 2) / 3 * 4;

    private static bool Refuse(string why, out string reason)
    {
        reason = why;
        return false;
    }
}
