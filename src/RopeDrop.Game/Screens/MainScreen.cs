using System.Numerics;
using RopeDrop.Engine.Audio;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Physics;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Art.Painting;
using RopeDrop.Game.Art.Play;
using RopeDrop.Game.Replays;

namespace RopeDrop.Game.Screens;

/// <summary>
/// Builds the play screen "Main": the scenery, the targets and obstacles, the player with its
/// controller, the push button and the score and speed panels, placed as <see cref="PlayLayout"/>
/// says.
/// </summary>
public static class MainScreen
{
    // ---- draw order ----
    private const int SkyOrder = -100, MountainOrder = -90, TreeOrder = -80, HedgeOrder = -70, GroundOrder = -60, RopeOrder = -50;
    private const int PillarOrder = -40, PadOrder = -39, BadgeOrder = -38, ObstacleOrder = -20, HangingRopeOrder = -10, PlayerOrder = 0;
    private const int FlowersOrder = 10, ExplosionOrder = 50;

    public const string PlayerName = "Player";
    public const string PushButtonName = "PushButton";
    public const string ScoreLabelName = "ScoreLabel";
    public const string SpeedLabelName = "SpeedLabel";
    public const string LeftPointName = "PointLeft";
    public const string RightPointName = "PointRight";
    public static string TargetName(int index) => "Target" + index;

    public static void Build(GameRuntime runtime)
    {
        runtime.Camera.Center = PlayLayout.CameraCenter;
        runtime.Camera.HalfHeight = PlayLayout.CameraHalfHeight;
        runtime.Camera.Background = Palette.SkyBottom;

        Sprite(runtime.CreateObject("Sky"), GameplayArt.Sky, new Vector3(PlayLayout.CameraCenter, 0), SkyOrder, new Vector2(PlayLayout.ViewWidth, PlayLayout.ViewHeight));
        var stage = BuildScenery(runtime);
        var background = BuildBackground(runtime);
        var targets = BuildTargets(runtime);
        var obstacle = BuildObstacle(runtime, "Obstacle");
        var obstacle1 = BuildObstacle(runtime, "Obstacle1");
        var hangingRope = Sprite(runtime.CreateObject("HangingRope"), GameplayArt.HangingRope, new Vector3(PlayLayout.PlayerStartX, PlayLayout.PlayerHangY, 0), HangingRopeOrder);

        // The push button comes before the player: its keyboard side runs first in a frame.
        var push = BuildPushButton(runtime);
        var (score, speed) = BuildHud(runtime);
        var player = BuildPlayer(runtime);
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
            p.obj_Target1 = targets[0];
            p.obj_ArrTarget = targets;
            p.obj_Bacground1 = background;
            p.obj_Bg1 = background.Children[0];
            p.obj_Bg2 = background.Children[1];
            p.obj_Bg3 = background.Children[2];
            p.obj_Bg4 = background.Children[3];
            p.obj_Bg5 = background.Children[4];
            p.obj_Bg6 = background.Children[5];
            p.obj_Obstacle = obstacle;
            p.obj_Obstacle1 = obstacle1;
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
        player.AddComponent<ReplayRecorder>(r => r.player = controller);
        push.GetRequiredComponent<PushButton>().player = controller;
        push.GetRequiredComponent<UIButton>()
            .Press(controller, nameof(PlayerScript.testOnPress))
            .Release(controller, nameof(PlayerScript.testOnRelease));
        stage.AddComponent<MoveBack>(m =>
        {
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
            m.obj_Target1 = runtime.FindIncludingInactive("Flowers1")!;
            m.obj_Target2 = runtime.FindIncludingInactive("Flowers2")!;
        });
    }

    /// <summary>The explosion shown when the player meets an obstacle: a burst with its text.</summary>
    public static void RegisterTemplates(GameRuntime runtime)
    {
        runtime.Templates.Register(PlayerScript.ExplosionTemplate, rt =>
        {
            var go = rt.CreateObject("Explosion");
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
            go.AddComponent<ExplosionEffect>(e => e.text = label);
            return go;
        });
    }

    // ------------------------------------------------------------------ pieces

    private static GameObject BuildScenery(GameRuntime runtime)
    {
        var stage = runtime.CreateObject("Stage");
        Group(runtime, "Mountain", GameplayArt.Mountains, PlayLayout.MountainWidth, PlayLayout.GroundTop + PlayLayout.MountainHeight / 2 - 0.3f, MountainOrder);
        Group(runtime, "Tree", GameplayArt.Trees, PlayLayout.TreeWidth, PlayLayout.GroundTop + PlayLayout.TreeHeight / 2 - 0.2f, TreeOrder);
        var grounds = Group(runtime, "Ground", GameplayArt.Ground, PlayLayout.GroundWidth, PlayLayout.GroundTop - PlayLayout.GroundHeight / 2, GroundOrder);
        foreach (var ground in grounds)
        {
            ground.Tag = "Ground";
            ground.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(PlayLayout.GroundWidth, PlayLayout.GroundHeight));
        }
        Group(runtime, "Rope", GameplayArt.TopRope, PlayLayout.RopeWidth, PlayLayout.TopRopeY, RopeOrder);
        for (var i = 0; i < 2; i++)
            Sprite(runtime.CreateObject("Flowers" + (i + 1)), GameplayArt.Flowers,
                new Vector3(PlayLayout.FlowersFirstX + i * PlayLayout.FlowersGap, PlayLayout.GroundTop - PlayLayout.GroundHeight + PlayLayout.FlowersHeight / 2, 0), FlowersOrder);
        return stage;
    }

    // Three pieces of a scenery group, laid out with the group's gap, the middle one at x 0.
    private static GameObject[] Group(GameRuntime runtime, string name, string sprite, float gap, float y, int order)
    {
        var pieces = new GameObject[3];
        for (var i = 0; i < 3; i++)
            pieces[i] = Sprite(runtime.CreateObject(name + (i + 1)), sprite, new Vector3((i - 1) * gap, y, 0), order);
        return pieces;
    }

    private static GameObject BuildBackground(GameRuntime runtime)
    {
        var background = runtime.CreateObject("Background");
        for (var i = 0; i < 6; i++)
        {
            var tile = background.CreateChild("Bg" + (i + 1));
            Sprite(tile, GameplayArt.Hedge, new Vector3(PlayLayout.FirstTileX + i * PlayLayout.BackgroundTileWidth, PlayLayout.GroundTop + PlayLayout.HedgeHeight / 2 - 0.15f, 0), HedgeOrder,
                new Vector2(PlayLayout.BackgroundTileWidth + 0.02f, PlayLayout.HedgeHeight));
        }
        return background;
    }

    private static GameObject[] BuildTargets(GameRuntime runtime)
    {
        var targets = new GameObject[PlayLayout.TargetCount];
        for (var i = 0; i < PlayLayout.TargetCount; i++)
        {
            var target = runtime.CreateObject(TargetName(i));
            target.LocalPosition = new Vector3(i == 0 ? PlayLayout.CurrentTargetX : PlayLayout.ParkedTargetX, 0, 0);
            Pillar(target, LeftPointName, PlayLayout.LeftPointX, PlayLayout.PadTop(i).Left, i, GameplayArt.BadgeFirst);
            Pillar(target, RightPointName, PlayLayout.RightPointX, PlayLayout.PadTop(i).Right, i, GameplayArt.BadgeSecond);
            targets[i] = target;
        }
        return targets;
    }

    private static void Pillar(GameObject target, string pointName, float x, float padTop, int style, string badge)
    {
        var padBottom = padTop - PlayLayout.PadColliderSize.Y;
        var height = padBottom - PlayLayout.GroundTop + 0.1f;
        Sprite(target.CreateChild(pointName + "Pillar"), GameplayArt.Pillar(style), new Vector3(x, PlayLayout.GroundTop + height / 2 - 0.1f, 0), PillarOrder,
            new Vector2(PlayLayout.PillarWidth, height));
        var badgeLook = Sprite(target.CreateChild(pointName + "Badge"), badge, new Vector3(x, padBottom - 0.45f, 0), BadgeOrder);
        var point = target.CreateChild(pointName);
        point.Tag = "JumpPoint";
        Sprite(point, GameplayArt.Pad, new Vector3(x, padTop - PlayLayout.PadColliderSize.Y / 2, 0), PadOrder);
        point.AddComponent<BoxCollider2D>(c => c.Size = PlayLayout.PadColliderSize);
        point.AddComponent<LandingPadLook>(l =>
        {
            l.pad = point.GetRequiredComponent<SpriteRenderer>();
            l.badge = badgeLook.GetRequiredComponent<SpriteRenderer>();
        });
    }

    private static GameObject BuildObstacle(GameRuntime runtime, string name)
    {
        var obstacle = runtime.CreateObject(name);
        obstacle.Tag = "Jack";
        Sprite(obstacle, GameplayArt.ObstacleMine, new Vector3(0, PlayLayout.ObstacleWaitY, 0), ObstacleOrder);
        obstacle.AddComponent<BoxCollider2D>(c => c.Size = PlayLayout.ObstacleColliderSize);
        return obstacle;
    }

    private static GameObject BuildPlayer(GameRuntime runtime)
    {
        var player = runtime.CreateObject(PlayerName);
        Sprite(player, GameplayArt.PlayerHang, new Vector3(PlayLayout.PlayerStartX, PlayLayout.PlayerHangY, 0), PlayerOrder);
        player.AddComponent<RigidBody2D>(b => { b.GravityScale = 0; b.IsKinematic = true; });
        player.AddComponent<BoxCollider2D>(c => { c.Size = PlayLayout.PlayerColliderSize; c.Offset = PlayLayout.PlayerColliderOffset; });
        player.AddComponent<AudioSource>(a => a.Volume = 1f);
        return player;
    }

    private static GameObject BuildPushButton(GameRuntime runtime)
    {
        var push = runtime.CreateObject(PushButtonName);
        push.LocalPosition = new Vector3(PlayLayout.PushButtonCentre, 0);
        push.AddComponent<UISprite>(s => { s.SpriteName = GameplayArt.PushUnpressed; s.Width = PlayLayout.PushButtonSize.X; s.Height = PlayLayout.PushButtonSize.Y; s.Depth = 20; });
        push.AddComponent<UIButton>(b => b.PressedTint = Color32.White);
        push.AddComponent<PushButton>();
        var hint = push.CreateChild("PushButtonHint");
        hint.LocalPosition = new Vector3(0, -PlayLayout.PushButtonSize.Y / 2 - 4, 0);
        hint.AddComponent<UILabel>(l =>
        {
            l.Text = "HOLD";
            l.FontSize = 16;
            l.Width = 100;
            l.Height = 20;
            l.Color = Color32.White;
            l.Effect = TextEffect.Outline(Palette.PrimaryDark);
            l.Depth = 21;
        });
        return push;
    }

    private static (UILabel Score, UILabel Speed) BuildHud(GameRuntime runtime)
    {
        var score = HudBox(runtime, "ScoreBox", PlayLayout.ScoreBoxCentre, "SCORE", ScoreLabelName, "0");
        var speed = HudBox(runtime, "SpeedBox", PlayLayout.SpeedBoxCentre, "SPEED", SpeedLabelName, "");
        return (score, speed);
    }

    private static UILabel HudBox(GameRuntime runtime, string name, Vector2 centre, string caption, string valueName, string value)
    {
        var box = runtime.CreateObject(name);
        box.LocalPosition = new Vector3(centre, 0);
        box.AddComponent<UISprite>(s => { s.Width = PlayLayout.HudBoxSize.X; s.Height = PlayLayout.HudBoxSize.Y; s.Color = Palette.Panel.WithAlpha(235); s.CornerRadius = 18; s.Depth = 10; });
        var captionGo = box.CreateChild(name + "Caption");
        captionGo.LocalPosition = new Vector3(-PlayLayout.HudBoxSize.X / 2 + 40, 1, 0);
        captionGo.AddComponent<UILabel>(l => { l.Text = caption; l.FontSize = 14; l.Width = 64; l.Height = 28; l.Color = Palette.InkSoft; l.Depth = 11; });
        var valueGo = box.CreateChild(valueName);
        valueGo.LocalPosition = new Vector3(26, 0, 0);
        return valueGo.AddComponent<UILabel>(l =>
        {
            l.Text = value;
            l.FontSize = 22;
            l.Width = 110;
            l.Height = 32;
            l.Color = Palette.Ink;
            l.Align = TextAlign.Right;
            l.Depth = 11;
        });
    }

    private static GameObject Sprite(GameObject go, string sprite, Vector3 position, int order, Vector2? size = null)
    {
        go.LocalPosition = position;
        go.AddComponent<SpriteRenderer>(r => { r.SpriteName = sprite; r.Order = order; r.Size = size; });
        return go;
    }

    private static AudioClip? Clip(GameRuntime runtime, string name) => runtime.Resources.Load<AudioClip>(name);
}
