namespace RopeDrop.Game.AdFront;

/// <summary>The two units of the placement network the game uses.</summary>
public enum PlacementUnitKind
{
    Interstitial,
    Rewarded,
}
