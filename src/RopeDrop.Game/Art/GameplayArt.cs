using RopeDrop.Engine.Core;

namespace RopeDrop.Game.Art;

/// <summary>The pictures and sounds of the gameplay screens, made by code.</summary>
public static class GameplayArt
{
    public static void Install(GameRuntime runtime)
    {
    }
}
