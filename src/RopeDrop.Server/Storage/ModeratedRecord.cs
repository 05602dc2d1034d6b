namespace RopeDrop.Server.Storage;

/// <summary>One stored record as the operator sees it: the device only by its log tag.</summary>
/// <param name="Mode">the mode its replay was played in; "" when no replay proved it</param>
/// <param name="Banned">its device is banned</param>
public sealed record ModeratedRecord(
    long Id, string Name, int Score, DateTime ReceivedUtc, string DateText, string DeviceTag, string Mode,
    bool Proven, bool ReplayKept, bool Hidden, bool Banned);
