/*
 * Builds what the player can land on or run into. BuildTargets makes the target objects and calls
 * Pillar for each side, which measures the pillar, badge and pad down from the height
 * PlayLayout.PadTop gives. Pads and obstacles each get a tag and a box collider, so contacts can
 * be told apart by tag.
 */
using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Physics;
using RopeDrop.Game.Art.Play;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Names;

namespace RopeDrop.Game.Screens;

/// <summary>
/// The play screen's targets, each two pillars topped by a numbered landing pad, and the two
/// obstacles, waiting above the view.
/// </summary>
public static partial class MainScreen
{
    private static GameObject[] BuildTargets(GameRuntime runtime)
    {
        var targets = new GameObject[PlayLayout.TargetCount];
        for (var i = 0; i < PlayLayout.TargetCount; i++)
        {
            var target = runtime.CreateObject(TargetName(i));
            // Target 0 starts in play; the others all share the parked X until something moves
            // them.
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
        // The extra 0.1 sinks the pillar's foot below GroundTop, and the centre is lowered by the
        // same 0.1, so its upper edge still meets padBottom.
        var height = padBottom - PlayLayout.GroundTop + 0.1f;
        Sprite(target.CreateChild(pointName + "Pillar"), GameplayArt.Pillar(style), new Vector3(x, PlayLayout.GroundTop + height / 2 - 0.1f, 0), PillarOrder,
            new Vector2(PlayLayout.PillarWidth, height));
        var badgeLook = Sprite(target.CreateChild(pointName + "Badge"), badge, new Vector3(x, padBottom - 0.45f, 0), BadgeOrder);
        var point = target.CreateChild(pointName);
        point.Tag = ObjectTags.JumpPoint;
        // Centred half a collider height below padTop, which puts the collider's upper edge
        // exactly at padTop.
        Sprite(point, GameplayArt.Pad, new Vector3(x, padTop - PlayLayout.PadColliderSize.Y / 2, 0), PadOrder);
        point.AddComponent<BoxCollider2D>(c => c.Size = PlayLayout.PadColliderSize);
        // Needs the renderers that the Sprite calls above have added to the point and the badge.
        point.AddComponent<LandingPadLook>(l =>
        {
            l.Pad = point.GetRequiredComponent<SpriteRenderer>();
            l.Badge = badgeLook.GetRequiredComponent<SpriteRenderer>();
        });
    }

    private static GameObject BuildObstacle(GameRuntime runtime, string name)
    {
        var obstacle = runtime.CreateObject(name);
        obstacle.Tag = ObjectTags.Jack;
        Sprite(obstacle, GameplayArt.ObstacleMine, new Vector3(0, PlayLayout.ObstacleWaitY, 0), ObstacleOrder);
        obstacle.AddComponent<BoxCollider2D>(c => c.Size = PlayLayout.ObstacleColliderSize);
        return obstacle;
    }
}
