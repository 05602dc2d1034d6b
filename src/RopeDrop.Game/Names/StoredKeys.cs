namespace RopeDrop.Game.Names;

/// <summary>
/// The keys of the stored settings (docs/data-folder.md has the same table). Old files carry
/// them, so a key never changes: a renamed key loses what the player had stored under it.
/// </summary>
public static class StoredKeys
{
    /// <summary>Integer: the best score on this machine.</summary>
    public const string Score = "Score";
    /// <summary>Integer: the menu's sound switch, 1 on, 0 off.</summary>
    public const string Sound = "Sound";
    /// <summary>Integer: the launch screen's music switch; never written by the game, honoured when present.</summary>
    public const string muzic = "muzic";
    /// <summary>Integer: 1 once the privacy policy was accepted, 0 before.</summary>
    public const string isPrivacyAccepted = "isPrivacyAccepted";
    /// <summary>Text: the player's name for the online scoreboard.</summary>
    public const string NameId = "NameId";
    /// <summary>Integer or text: the last score handed to a scoreboard.</summary>
    public const string ScoreId = "ScoreId";
    /// <summary>Text: the language of the reward prompt; never written by the game.</summary>
    public const string language_select = "language_select";
    /// <summary>Integer: coins from rewarded videos.</summary>
    public const string Total_money = "Total_money";
    /// <summary>Integer: gems from rewarded videos.</summary>
    public const string Total_gem = "Total_gem";
    /// <summary>Integer: game overs of this install, counted by the full-screen ad frequency.</summary>
    public const string FullScreenGameOvers = "FullScreenGameOvers";
    /// <summary>Integer: game overs since the last full-screen ad.</summary>
    public const string FullScreenGameOversSinceAd = "FullScreenGameOversSinceAd";
    /// <summary>Integer: milliseconds the game has run since the last full-screen ad; absent before the first.</summary>
    public const string FullScreenRunMsSinceAd = "FullScreenRunMsSinceAd";
}
