namespace RopeDrop.Game.Gameplay;

/// <summary>
/// What the player is doing, the one state the controller's flags are set from
/// (<see cref="PlayerScript"/>'s <c>SetPhase</c>): one line of it per flag.
/// </summary>
public enum PlayerPhase
{
    /// <summary>On the rope, still: a press travels.</summary>
    Hanging,
    /// <summary>The push button is held and the player moves right (<c>_isFallStart</c>).</summary>
    Travelling,
    /// <summary>Let go after a travel: falling onto whatever is below (<c>_IsFall</c>).</summary>
    Falling,
    /// <summary>On a pad, then climbing back up (<c>_IsFall</c> and <c>_isPlayerSprite</c>).</summary>
    Landed,
    /// <summary>The climb from a target's second pad is over; the scroll starts next frame (<c>_IsMoveback</c>).</summary>
    ScrollPending,
    /// <summary>The stage scrolls to the next target (<c>_IsMoveback</c> and <c>_isMovestart</c>).</summary>
    Scrolling,
}
