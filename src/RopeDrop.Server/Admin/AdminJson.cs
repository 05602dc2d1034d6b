using System.Text.Json.Serialization;

namespace RopeDrop.Server.Admin;

/// <summary>One row of GET admin/records: the device only by its log tag, never its uid.</summary>
public sealed record AdminRecordRow(
    int Rank, long Record, string Name, int Score, DateTime Date, string DeviceDate, string Device, string Mode,
    bool Proven, bool ReplayKept, bool Hidden, bool Banned);

public sealed record AdminRecords(string GameId, string Period, IReadOnlyList<AdminRecordRow> Records);

public sealed record AdminHidden(long Record, bool Hidden);

public sealed record AdminBanned(string Device, bool Banned, long Records);

public sealed record AdminAuditRow(DateTime At, string Action, string Target);

/// <summary>The admin answers' JSON, written by generated code (camelCase names).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(AdminRecords))]
[JsonSerializable(typeof(AdminHidden))]
[JsonSerializable(typeof(AdminBanned))]
[JsonSerializable(typeof(IReadOnlyList<AdminAuditRow>))]
internal sealed partial class AdminJson : JsonSerializerContext;
