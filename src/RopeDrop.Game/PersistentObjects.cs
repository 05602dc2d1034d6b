using RopeDrop.Engine.Core;

namespace RopeDrop.Game;

/// <summary>The objects that live for the whole run, made before the first screen starts.</summary>
public static class PersistentObjects
{
    public static void Create(GameRuntime runtime, GameConfig config)
    {
    }
}
