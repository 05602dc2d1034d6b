using System.Numerics;

namespace RopeDrop.Game.Art.Play;

/// <summary>
/// Where everything on the play screen "Main" stands and how big it is, in world units, y up.
/// The view shows x from -10 to 10 and y from -2.5 to 9.5. The player hangs at the left at
/// 7.9, between the dropped obstacles (6.5) and the waiting ones (10, just above the view). The
/// current target stands at x 0 with its landing pads at -2 and 2.5, clear of the obstacle
/// columns (-4, 0, 5, 6), so a fall over a pad never meets an obstacle and a fall between or
/// past the pads does. The parked (19) and previous (-18) targets are out of view.
/// The screen builds to these figures, the player controller and the stage scroller move
/// things to them, and the pictures are painted to their sizes. The class lives with the art
/// because the art needs the sizes too: the art depends on nothing else in the game, and the
/// screen and the controller already depend on the art.
/// </summary>
public static class PlayLayout
{
    // ---- the view ----
    public static readonly Vector2 CameraCenter = new(0f, 3.5f);
    public const float CameraHalfHeight = 6f;
    public const float ViewHeight = 2 * CameraHalfHeight;
    public const float ViewWidth = ViewHeight * 800f / 480f;

    // ---- the player and the rope ----
    public const float PlayerStartX = -8.5f;       // every scroll phase brings the player back here
    public const float PlayerHangY = 7.9f;
    public const float TravelEndX = 9.3f;          // the view's right edge (10) less half the player's picture
    public static readonly Vector2 PlayerColliderSize = new(0.7f, 0.9f);
    public static readonly Vector2 PlayerColliderOffset = new(0f, -0.2f);
    public const float TopRopeY = 8.6f;
    public const float HangingRopeBottom = 2.4f;

    // ---- targets: two pillars, each topped by a landing pad ----
    public const int TargetCount = 10;
    public const float CurrentTargetX = 0f;
    public const float ParkedTargetX = 19f;
    public const float PreviousTargetX = -18f;
    public const float LeftPointX = -2f;
    public const float RightPointX = 2.5f;
    public static readonly Vector2 PadColliderSize = new(1.2f, 0.4f);
    public const float PadSpriteWidth = 1.36f;
    public const float PillarWidth = 0.8f;
    // Pad tops (left, right) of the ten targets: varied heights, the same safe columns.
    private static readonly (float Left, float Right)[] PadTops =
    {
        (1.6f, 2.0f), (2.2f, 1.7f), (1.8f, 2.5f), (2.4f, 2.0f), (1.5f, 1.9f),
        (2.0f, 2.6f), (2.6f, 1.8f), (1.7f, 2.2f), (2.3f, 2.4f), (1.9f, 1.6f),
    };

    /// <summary>The heights of the tops of target <paramref name="target"/>'s two pads.</summary>
    public static (float Left, float Right) PadTop(int target) => PadTops[target];

    // ---- obstacles: where a badly timed fall goes, never over a pad ----
    public const float BeforePadsColumn = -4f;
    public const float BetweenPadsColumn = 0f;
    public const float PastPadsColumn = 5f;
    public const float FarPastPadsColumn = 6f;
    public const float ObstacleWaitY = 10f;
    public const float ObstacleDrop = 3.5f;        // dropped, they stand at 6.5
    public static readonly Vector2 ObstacleColliderSize = new(0.8f, 0.8f);
    public const float ExplosionDepth = -4.12f;  // the burst stands where the obstacle was hit, in front of it
    public const float ExplosionSize = 3.4f;

    // ---- scenery: the three pieces of a group join end to end, so a piece's width is its group's gap ----
    public const float GroundTop = -0.5f;
    public const float GroundWidth = 20f;
    public const float GroundHeight = 2f;
    public const float RopeWidth = 18f;
    public const float MountainWidth = 19.6f;
    public const float MountainHeight = 5f;
    public const float TreeWidth = 25f;
    public const float TreeHeight = 4.5f;
    public const float BackgroundTileWidth = 19.27f;
    public const float HedgeHeight = 1.9f;
    public const float FirstTileX = -0.4f;         // the first tile reaches past the view's left edge
    public const float FlowersWidth = 7f;
    public const float FlowersHeight = 1.4f;
    public const float FlowersFirstX = 3f;
    public const float FlowersGap = 60f;           // two pieces, far apart

    // ---- widgets (design pixels) ----
    public static readonly Vector2 ScoreBoxCentre = new(400, 22), SpeedBoxCentre = new(700, 22), HudBoxSize = new(176, 36);
    public static readonly Vector2 PushButtonCentre = new(716, 366), PushButtonSize = new(120, 120);
}
