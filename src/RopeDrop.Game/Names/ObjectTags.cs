namespace RopeDrop.Game.Names;

/// <summary>
/// The tags of the play screen's objects: what the player's collisions and the autoplay bot tell
/// them apart by, and what the dump shows.
/// </summary>
public static class ObjectTags
{
    /// <summary>The ground: landing on it ends the game.</summary>
    public const string Ground = "Ground";
    /// <summary>An obstacle: touching it ends the game with an explosion.</summary>
    public const string Jack = "Jack";
    /// <summary>A landing point: +10.</summary>
    public const string JumpPoint = "JumpPoint";
}
