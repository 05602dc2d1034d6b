/*
 * Lays out the play screen's scenery in two parts with different ownership. BuildScenery creates
 * the scrolling pieces as separate named objects, using Group for the sets of three, and adds
 * colliders to the ground alone. BuildBackground instead hangs its hedge tiles under one parent,
 * so moving that parent moves them together. Heights are worked out from PlayLayout.GroundTop, so
 * changing it shifts all the scenery except the top rope.
 */
using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Physics;
using RopeDrop.Game.Art.Play;
using RopeDrop.Game.Names;

namespace RopeDrop.Game.Screens;

/// <summary>
/// The play screen's scenery: mountains, trees, ground, the top rope and flowers that the stage
/// scroller moves, and the hedge tiles behind the targets that the player controller moves.
/// </summary>
public static partial class MainScreen
{
    private static GameObject BuildScenery(GameRuntime runtime)
    {
        // The pieces below are not made children of this object, so moving it does not carry them
        // along.
        var stage = runtime.CreateObject("Stage");
        // Half the height above GroundTop would rest the picture's base on the ground line; the
        // 0.3 sinks it slightly below, as 0.2 does for the trees.
        Group(runtime, "Mountain", GameplayArt.Mountains, PlayLayout.MountainWidth, PlayLayout.GroundTop + PlayLayout.MountainHeight / 2 - 0.3f, MountainOrder);
        Group(runtime, "Tree", GameplayArt.Trees, PlayLayout.TreeWidth, PlayLayout.GroundTop + PlayLayout.TreeHeight / 2 - 0.2f, TreeOrder);
        var grounds = Group(runtime, "Ground", GameplayArt.Ground, PlayLayout.GroundWidth, PlayLayout.GroundTop - PlayLayout.GroundHeight / 2, GroundOrder);
        // Every ground piece carries its own tag and collider, so the ground stays solid whichever
        // piece has scrolled into view.
        foreach (var ground in grounds)
        {
            ground.Tag = ObjectTags.Ground;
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
        // Names count from 1 while places count from -1: with a gap of 10, "Tree1" to "Tree3"
        // stand at x -10, 0 and 10.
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
            // Tiles step by the exact tile width but are drawn 0.02 wider, so neighbours overlap a
            // little and no seam shows.
            Sprite(tile, GameplayArt.Hedge, new Vector3(PlayLayout.FirstTileX + i * PlayLayout.BackgroundTileWidth, PlayLayout.GroundTop + PlayLayout.HedgeHeight / 2 - 0.15f, 0), HedgeOrder,
                new Vector2(PlayLayout.BackgroundTileWidth + 0.02f, PlayLayout.HedgeHeight));
        }
        return background;
    }
}
