namespace RopeDrop.Game.AdFront;

/// <summary>Where the placement network's banner goes.</summary>
public enum BannerPos
{
    Top_Center = 0,
    Bottom_Center = 1,
}
