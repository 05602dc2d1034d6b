using Microsoft.Extensions.Primitives;

namespace RopeDrop.Server.Tickets;

/// <summary>The optional "ticket" field of a save: the ticket its game was played with.</summary>
internal static class TicketField
{
    public const string Name = "ticket";

    /// <summary>What the field adds to a save's form at most: its name, separators and a ticket.</summary>
    public const int MaxLength = TicketSigner.Length + 16;

    /// <summary>False with a reason when the field is given more than once; true with null when it is absent.</summary>
    public static bool TryRead(IFormCollection form, out string? ticket, out string reason)
    {
        ticket = null;
        reason = "";
        if (!form.TryGetValue(Name, out StringValues values) || values.Count == 0)
            return true;
        if (values.Count > 1)
        {
            reason = $"field \"{Name}\" is given more than once";
            return false;
        }
        ticket = values[0] ?? "";
        return true;
    }
}
