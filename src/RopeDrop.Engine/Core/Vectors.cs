using System.Numerics;

namespace RopeDrop.Engine.Core;

public static class Vectors
{
    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most
    /// <paramref name="maxDistance"/>, arriving exactly when the target is nearer than that.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distanceSquared = delta.LengthSquared();
        if (distanceSquared == 0 || (maxDistance >= 0 && distanceSquared <= maxDistance * maxDistance)) return target;
        var distance = MathF.Sqrt(distanceSquared);
        return current + delta / distance * maxDistance;
    }
}
