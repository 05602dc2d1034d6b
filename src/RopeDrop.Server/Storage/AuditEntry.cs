namespace RopeDrop.Server.Storage;

/// <summary>One operator action as the audit table keeps it, e.g. ("hide", "42") or ("ban", "3fa94c0e7d21").</summary>
public sealed record AuditEntry(DateTime AtUtc, string Action, string Target);
