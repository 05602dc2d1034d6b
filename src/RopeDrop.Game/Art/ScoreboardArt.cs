using RopeDrop.Engine.Core;

namespace RopeDrop.Game.Art;

/// <summary>The pictures and sounds of the scoreboard screens, made by code.</summary>
public static class ScoreboardArt
{
    public static void Install(GameRuntime runtime)
    {
    }
}
