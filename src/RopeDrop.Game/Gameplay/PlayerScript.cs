using System.Numerics;
using RopeDrop.Engine.Core;

namespace RopeDrop.Game.Gameplay;

/// <summary>The player controller of the play screen.</summary>
public sealed class PlayerScript : Behaviour
{
    // Process-wide: they keep their values across screen loads.
    public static Vector3 playerPosition_Start;
    public static Vector3 playerPosition_Current;
    public static bool _IsMoveback;
    public static int int_Score;
}
