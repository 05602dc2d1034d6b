using RopeDrop.Engine.Core;

namespace RopeDrop.Game.Art;

/// <summary>The pictures and sounds of the menu screens, made by code.</summary>
public static class MenuArt
{
    public static void Install(GameRuntime runtime)
    {
    }
}
