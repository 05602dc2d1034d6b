/*
 * Gives the dump and restore tests static members to change and read back: plain fields, a
 * component reference, an event and a property, whose starting values a restore must bring back,
 * beside a constant and a read-only field the dump omits.
 */
using RopeDrop.Engine.Core;

namespace RopeDrop.Engine.Tests.Diagnostics;

/// <summary>Process-wide fields of the kinds the game keeps, for the dump and restore tests.</summary>
public static class DumpFixture
{
    public static int int_Score = 3;
    public static string str_Mode = "Easy";
    public static bool _IsMoveback;
    public static float speed = float.PositiveInfinity;
    public static double ratio = double.NaN;
    public static System.Numerics.Vector3 playerPosition_Start = new(1, 2, 3);
    public static Behaviour? _instance;
    public static event Action? OnAdLoaded;
    public static string? AppID { get; set; }
    public const int Limit = 10;
    public static readonly string Fixed = "fixed";

    public static void RaiseAdLoaded() => OnAdLoaded?.Invoke();
}
