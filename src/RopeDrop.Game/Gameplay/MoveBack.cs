using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Routines;

namespace RopeDrop.Game.Gameplay;

/// <summary>
/// The stage scroller: while the scroll phase runs, moves the scenery to the left at three
/// speeds, brings each piece that has passed its limit round to the right end of its group,
/// and counts the seconds of scrolling.
/// </summary>
public sealed class MoveBack : Behaviour
{
    // ---- tuning: speeds in world units per second; limits and gaps in world units ----
    private const float FarSpeed = 1f;       // ropes, ground, mountains
    private const float TreeSpeed = 2f;
    private const float NearSpeed = 4f;      // the two foreground pieces
    public const float RopeLimit = -25f, RopeGap = 18f;
    public const float GroundLimit = -22f, GroundGap = 20f;
    public const float MountainLimit = -23f, MountainGap = 19.6f;
    public const float TreeLimit = -23f, TreeGap = 25f;
    public const float NearLimit = -35f, NearGap = 60f;

    public GameObject obj_Rope1 = null!;
    public GameObject obj_Rope2 = null!;
    public GameObject obj_Rope3 = null!;
    public GameObject obj_Ground1 = null!;
    public GameObject obj_Ground2 = null!;
    public GameObject obj_Ground3 = null!;
    public GameObject obj_Mountain1 = null!;
    public GameObject obj_Mountain2 = null!;
    public GameObject obj_Mountain3 = null!;
    public GameObject obj_Tree1 = null!;
    public GameObject obj_Tree2 = null!;
    public GameObject obj_Tree3 = null!;
    public GameObject obj_Target1 = null!;
    public GameObject obj_Target2 = null!;
    public int int_CountTime;
    public static bool _IsCount;

    protected override void Update()
    {
        if (PlayerScript._IsMoveback && !_IsCount)
        {
            StartRoutine(nameof(CountTime), CountTime());
            _IsCount = true;
        }
        else if (!PlayerScript._IsMoveback && _IsCount)
        {
            StopRoutine(nameof(CountTime));
            _IsCount = false;
        }
        if (!PlayerScript._IsMoveback) return;

        var dt = Time.DeltaTime;
        MoveLeft(obj_Rope1, FarSpeed * dt);
        MoveLeft(obj_Rope2, FarSpeed * dt);
        MoveLeft(obj_Rope3, FarSpeed * dt);
        MoveLeft(obj_Ground1, FarSpeed * dt);
        MoveLeft(obj_Ground2, FarSpeed * dt);
        MoveLeft(obj_Ground3, FarSpeed * dt);
        MoveLeft(obj_Mountain1, FarSpeed * dt);
        MoveLeft(obj_Mountain2, FarSpeed * dt);
        MoveLeft(obj_Mountain3, FarSpeed * dt);
        MoveLeft(obj_Tree1, TreeSpeed * dt);
        MoveLeft(obj_Tree2, TreeSpeed * dt);
        MoveLeft(obj_Tree3, TreeSpeed * dt);
        MoveLeft(obj_Target1, NearSpeed * dt);
        MoveLeft(obj_Target2, NearSpeed * dt);

        Wrap(obj_Rope1, RopeLimit, obj_Rope3, RopeGap);
        Wrap(obj_Rope2, RopeLimit, obj_Rope1, RopeGap);
        Wrap(obj_Rope3, RopeLimit, obj_Rope2, RopeGap);
        Wrap(obj_Ground1, GroundLimit, obj_Ground3, GroundGap);
        Wrap(obj_Ground2, GroundLimit, obj_Ground1, GroundGap);
        Wrap(obj_Ground3, GroundLimit, obj_Ground2, GroundGap);
        Wrap(obj_Mountain1, MountainLimit, obj_Mountain3, MountainGap);
        Wrap(obj_Mountain2, MountainLimit, obj_Mountain1, MountainGap);
        Wrap(obj_Mountain3, MountainLimit, obj_Mountain2, MountainGap);
        Wrap(obj_Tree1, TreeLimit, obj_Tree3, TreeGap);
        Wrap(obj_Tree2, TreeLimit, obj_Tree1, TreeGap);
        Wrap(obj_Tree3, TreeLimit, obj_Tree2, TreeGap);
        Wrap(obj_Target1, NearLimit, obj_Target2, NearGap);
        Wrap(obj_Target2, NearLimit, obj_Target1, NearGap);
    }

    public IEnumerator<Wait> CountTime()
    {
        while (true)
        {
            yield return Wait.ForSeconds(1f);
            int_CountTime++;
        }
    }

    private static void MoveLeft(GameObject piece, float distance) => piece.Translate(new Vector3(-distance, 0, 0));

    // A piece past its limit goes to the right end of its group, taking the height and depth of the piece it follows.
    private static void Wrap(GameObject piece, float limit, GameObject after, float gap)
    {
        if (piece.Position.X >= limit) return;
        var p = after.Position;
        piece.Position = new Vector3(p.X + gap, p.Y, p.Z);
    }
}
