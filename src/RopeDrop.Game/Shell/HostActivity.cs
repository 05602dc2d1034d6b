namespace RopeDrop.Game.Shell;

/// <summary>
/// The bridge to the host activity "riv.ezazu.dare.dazi.ZidiDevidUvuzidoz": each call reaches the
/// running activity object afresh and calls the named operation on it.
/// </summary>
public static class HostActivity
{
    public const string ClassName = "riv.ezazu.dare.dazi.ZidiDevidUvuzidoz";
}
