namespace RopeDrop.Server.Monitoring;

/// <summary>
/// The short keys a refused save is counted under, in the metrics and in the store's hourly counts. Few and fixed:
/// the reason told to the client may carry numbers, a key never does.
/// </summary>
public static class SaveRefusals
{
    /// <summary>The outcome an accepted save is counted under beside the refusals.</summary>
    public const string Saved = "saved";

    public const string Form = "form";
    public const string RateLimited = "rate_limited";
    public const string TicketMissing = "ticket_missing";
    public const string TicketUnreadable = "ticket_unreadable";
    public const string TicketInvalid = "ticket_invalid";
    public const string TicketExpired = "ticket_expired";
    public const string ReplayMissing = "replay_missing";
    public const string ReplayUnreadable = "replay_unreadable";
    public const string ReplayScore = "replay_score";
    public const string ReplaySeed = "replay_seed";
    public const string ReplayTiming = "replay_timing";

    /// <summary>Its ticket was spent, or its replay used or refused, before.</summary>
    public const string ReplayUsed = "replay_used";

    public const string ReplayRefused = "replay_refused";
    public const string ReplayBusy = "replay_busy";

    /// <summary>Its address range used up its re-play time.</summary>
    public const string ReplayBudget = "replay_budget";

    public const string ReplayUnchecked = "replay_unchecked";
    public const string StoreUnavailable = "store_unavailable";
}
