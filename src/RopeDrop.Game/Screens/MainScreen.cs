/*
 * Assembles the play screen in one pass through Build, using the small Sprite and Clip helpers for
 * pictures and sounds. Scenery, targets, obstacles and the push button are created first, because
 * the PlayerScript controller takes references to them when it is added. The push button and the
 * controller need each other, so the button's side is wired afterwards. MoveBack comes last and
 * finds its pieces by object name. RegisterTemplates is separate from Build and supplies the
 * explosion's recipe.
 */
using System.Numerics;
using RopeDrop.Engine.Audio;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Physics;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Art.Painting;
using RopeDrop.Game.Art.Play;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Replays;

namespace RopeDrop.Game.Screens;

/// <summary>
/// Builds the play screen "Main" where <see cref="PlayLayout"/> places things: the scenery
/// (MainScreen.Scenery.cs), the targets and obstacles (MainScreen.Targets.cs), the player, and
/// the push button with the score and speed panels (MainScreen.Hud.cs); then hands them to the
/// player controller, the replay recorder and the stage scroller.
/// </summary>
public static partial class MainScreen
{
    // ---- draw order, back to front, of every piece the builders make ----
    private const int SkyOrder = -100, MountainOrder = -90, TreeOrder = -80, HedgeOrder = -70, GroundOrder = -60, RopeOrder = -50;
    /// <summary>
    /// Within a target the badge draws over the pad and the pad over its pillar; the player at 0
    /// draws in front of the rope it hangs from.
    /// </summary>
    private const int PillarOrder = -40, PadOrder = -39, BadgeOrder = -38, ObstacleOrder = -20, HangingRopeOrder = -10, PlayerOrder = 0;
    private const int FlowersOrder = 10, ExplosionOrder = 50;

    public const string PlayerName = "Player";
    public const string PushButtonName = "PushButton";
    public const string ScoreLabelName = "ScoreLabel";
    public const string SpeedLabelName = "SpeedLabel";
    /// <summary>
    /// Also used as a prefix: Pillar names its siblings from it, such as "PointLeftPillar" and
    /// "PointLeftBadge".
    /// </summary>
    public const string LeftPointName = "PointLeft";
    public const string RightPointName = "PointRight";
    /// <summary>
    /// Indexes start at zero, so the first target is "Target0".
    /// </summary>
    public static string TargetName(int index) => "Target" + index;

    public static void Build(GameRuntime runtime)
    {
        runtime.Camera.Center = PlayLayout.CameraCenter;
        runtime.Camera.HalfHeight = PlayLayout.CameraHalfHeight;
        runtime.Camera.Background = Palette.SkyBottom;

        // Centred on the camera and sized to the view, so the sky fills the picture exactly while
        // the camera stays put.
        Sprite(runtime.CreateObject("Sky"), GameplayArt.Sky, new Vector3(PlayLayout.CameraCenter, 0), SkyOrder, new Vector2(PlayLayout.ViewWidth, PlayLayout.ViewHeight));
        var stage = BuildScenery(runtime);
        var background = BuildBackground(runtime);
        var targets = BuildTargets(runtime);
        var obstacle = BuildObstacle(runtime, "Obstacle");
        var obstacle1 = BuildObstacle(runtime, "Obstacle1");
        // Placed at the same point as the player's start, one step behind it in draw order.
        var hangingRope = Sprite(runtime.CreateObject("HangingRope"), GameplayArt.HangingRope, new Vector3(PlayLayout.PlayerStartX, PlayLayout.PlayerHangY, 0), HangingRopeOrder);

        // The push button comes before the player: its keyboard side runs first in a frame.
        var push = BuildPushButton(runtime);
        // The two labels are made before the controller, which receives them below.
        var (score, speed) = BuildHud(runtime);
        var player = BuildPlayer(runtime);
        // Added after BuildPlayer has given the object its renderer, body, collider and audio
        // source, so the controller joins a complete player.
        var controller = player.AddComponent<PlayerScript>(p =>
        {
            p.happy = Clip(runtime, GameplayArt.HappyTune);
            p.Dropping = Clip(runtime, GameplayArt.DropSound);
            p.MoveForward = Clip(runtime, GameplayArt.TravelSound);
            p.MoveUp = Clip(runtime, GameplayArt.ClimbSound);
            p.SuccessSound = Clip(runtime, GameplayArt.SuccessSound);
            p.FailSound = Clip(runtime, GameplayArt.FailSound);
            p.obj_Player = player;
            p.lbl_SpeedCount = speed;
            p.lbl_Score = score;
            // The same object as the first entry of obj_ArrTarget, so a change through one field
            // shows in the other.
            p.obj_Target1 = targets[0];
            p.obj_ArrTarget = targets;
            p.obj_Bacground1 = background;
            // These six fields follow child order: BuildBackground must create at least six
            // children, and reordering them changes which field gets which piece.
            p.obj_Bg1 = background.Children[0];
            p.obj_Bg2 = background.Children[1];
            p.obj_Bg3 = background.Children[2];
            p.obj_Bg4 = background.Children[3];
            p.obj_Bg5 = background.Children[4];
            p.obj_Bg6 = background.Children[5];
            p.obj_Obstacle = obstacle;
            p.obj_Obstacle1 = obstacle1;
            // Both obstacles are built with the mine picture; the controller also gets the bee's
            // name and so has both to choose from.
            p.sp_Obstacle1 = GameplayArt.ObstacleMine;
            p.sp_Obstacle2 = GameplayArt.ObstacleBee;
            p.sp_Player1 = GameplayArt.PlayerHang;
            p.sp_Player2 = GameplayArt.PlayerWalk1;
            p.sp_Player3 = GameplayArt.PlayerWalk2;
            p.sp_Player4 = GameplayArt.PlayerFall;
            p.sp_Player5 = GameplayArt.PlayerLanded;
            p.sp_Player6 = GameplayArt.PlayerClimb1;
            p.sp_Player7 = GameplayArt.PlayerClimb2;
            p.obj_HangingRope = hangingRope;
            p.obj_Push = push;
        });
        // After the controller, so it notes each frame's push-button state as the controller saw it.
        player.AddComponent<ReplayRecorder>(r => r.Player = controller);
        // Closes the circle: the controller already holds the button, and only now does it exist
        // for the button to hold.
        push.GetRequiredComponent<PushButton>().Player = controller;
        // Handlers are passed by name; nameof keeps the strings in step when a method is renamed.
        push.GetRequiredComponent<UIButton>()
            .Press(controller, nameof(PlayerScript.testOnPress))
            .Release(controller, nameof(PlayerScript.testOnRelease));
        stage.AddComponent<MoveBack>(m =>
        {
            // The "!" only quiets the compiler. A name that no builder has created would leave
            // null in the field, so these strings must match the scenery's object names and the
            // lookups must follow its creation.
            m.obj_Rope1 = runtime.FindIncludingInactive("Rope1")!;
            m.obj_Rope2 = runtime.FindIncludingInactive("Rope2")!;
            m.obj_Rope3 = runtime.FindIncludingInactive("Rope3")!;
            m.obj_Ground1 = runtime.FindIncludingInactive("Ground1")!;
            m.obj_Ground2 = runtime.FindIncludingInactive("Ground2")!;
            m.obj_Ground3 = runtime.FindIncludingInactive("Ground3")!;
            m.obj_Mountain1 = runtime.FindIncludingInactive("Mountain1")!;
            m.obj_Mountain2 = runtime.FindIncludingInactive("Mountain2")!;
            m.obj_Mountain3 = runtime.FindIncludingInactive("Mountain3")!;
            m.obj_Tree1 = runtime.FindIncludingInactive("Tree1")!;
            m.obj_Tree2 = runtime.FindIncludingInactive("Tree2")!;
            m.obj_Tree3 = runtime.FindIncludingInactive("Tree3")!;
            // Despite the field names, these two receive flower strips and not landing targets.
            m.obj_Target1 = runtime.FindIncludingInactive("Flowers1")!;
            m.obj_Target2 = runtime.FindIncludingInactive("Flowers2")!;
        });
    }

    /// <summary>The explosion shown when the player meets an obstacle: a burst with its text.</summary>
    public static void RegisterTemplates(GameRuntime runtime)
    {
        // The recipe builds from the runtime it is handed, rt, and captures nothing from this
        // method.
        runtime.Templates.Register(PlayerScript.ExplosionTemplate, rt =>
        {
            var go = rt.CreateObject("Explosion");
            // Order 50 is the highest of the draw orders above, so the burst covers the player,
            // obstacles and flowers.
            Sprite(go, GameplayArt.Explosion, Vector3.Zero, ExplosionOrder);
            var text = go.CreateChild("ExplosionText");
            var label = text.AddComponent<UILabel>(l =>
            {
                l.Text = "BOOM!";
                l.FontSize = 46;
                l.Width = 260;
                l.Height = 64;
                l.Color = Color32.FromHex(0xFFF3B0);
                l.Effect = TextEffect.Outline(Color32.FromHex(0x7A2E12));
                l.Depth = 50;
            });
            // Comes after the label because the effect needs a reference to it.
            go.AddComponent<ExplosionEffect>(e => e.Text = label);
            return go;
        });
    }

    private static GameObject BuildPlayer(GameRuntime runtime)
    {
        var player = runtime.CreateObject(PlayerName);
        Sprite(player, GameplayArt.PlayerHang, new Vector3(PlayLayout.PlayerStartX, PlayLayout.PlayerHangY, 0), PlayerOrder);
        // Kinematic and without gravity, so physics does not pull the player off the rope before
        // the controller changes that.
        player.AddComponent<RigidBody2D>(b => { b.GravityScale = 0; b.IsKinematic = true; });
        player.AddComponent<BoxCollider2D>(c => { c.Size = PlayLayout.PlayerColliderSize; c.Offset = PlayLayout.PlayerColliderOffset; });
        player.AddComponent<AudioSource>(a => a.Volume = 1f);
        return player;
    }

    // ------------------------------------------------------------------ helpers

    private static GameObject Sprite(GameObject go, string sprite, Vector3 position, int order, Vector2? size = null)
    {
        // Sets the local position, so for a child such as a pad or badge it is relative to the
        // parent target, and moving the target carries the pieces along.
        go.LocalPosition = position;
        // With no size given, Size stays null and the renderer gets no explicit dimensions;
        // pillars and the sky pass one because theirs are computed.
        go.AddComponent<SpriteRenderer>(r => { r.SpriteName = sprite; r.Order = order; r.Size = size; });
        return go;
    }

    /// <summary>
    /// The result may be null, and it is passed on to the controller's fields unchecked.
    /// </summary>
    private static AudioClip? Clip(GameRuntime runtime, string name) => runtime.Resources.Load<AudioClip>(name);
}
