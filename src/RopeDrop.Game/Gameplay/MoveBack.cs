using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Routines;
using RopeDrop.Game.Art.Play;

namespace RopeDrop.Game.Gameplay;

/// <summary>
/// The stage scroller: while the scroll phase runs, moves the scenery to the left at three
/// speeds, brings each piece that has passed its limit round to the right end of its group,
/// and counts the seconds of scrolling. The class name is frozen (docs/names.md).
/// </summary>
public sealed class MoveBack : Behaviour
{
    // ---- tuning: speeds in world units per second, limits in world units ----
    private const float FarSpeed = 1f;       // ropes, ground, mountains
    private const float TreeSpeed = 2f;
    private const float NearSpeed = 4f;      // the two foreground pieces
    // A piece left of its group's limit goes round to the right end of the group (gaps: PlayLayout).
    private const float RopeLimit = -25f, GroundLimit = -22f, MountainLimit = -23f, TreeLimit = -23f, NearLimit = -35f;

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

        Wrap(obj_Rope1, RopeLimit, obj_Rope3, PlayLayout.RopeWidth);
        Wrap(obj_Rope2, RopeLimit, obj_Rope1, PlayLayout.RopeWidth);
        Wrap(obj_Rope3, RopeLimit, obj_Rope2, PlayLayout.RopeWidth);
        Wrap(obj_Ground1, GroundLimit, obj_Ground3, PlayLayout.GroundWidth);
        Wrap(obj_Ground2, GroundLimit, obj_Ground1, PlayLayout.GroundWidth);
        Wrap(obj_Ground3, GroundLimit, obj_Ground2, PlayLayout.GroundWidth);
        Wrap(obj_Mountain1, MountainLimit, obj_Mountain3, PlayLayout.MountainWidth);
        Wrap(obj_Mountain2, MountainLimit, obj_Mountain1, PlayLayout.MountainWidth);
        Wrap(obj_Mountain3, MountainLimit, obj_Mountain2, PlayLayout.MountainWidth);
        Wrap(obj_Tree1, TreeLimit, obj_Tree3, PlayLayout.TreeWidth);
        Wrap(obj_Tree2, TreeLimit, obj_Tree1, PlayLayout.TreeWidth);
        Wrap(obj_Tree3, TreeLimit, obj_Tree2, PlayLayout.TreeWidth);
        Wrap(obj_Target1, NearLimit, obj_Target2, PlayLayout.FlowersGap);
        Wrap(obj_Target2, NearLimit, obj_Target1, PlayLayout.FlowersGap);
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
