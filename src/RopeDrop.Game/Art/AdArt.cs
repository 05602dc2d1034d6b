using RopeDrop.Engine.Core;

namespace RopeDrop.Game.Art;

/// <summary>The pictures and sounds of the ad screens, made by code.</summary>
public static class AdArt
{
    public static void Install(GameRuntime runtime)
    {
    }
}
