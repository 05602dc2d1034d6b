namespace RopeDrop.Engine.Core;

/// <summary>The one seeded random source of a run.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    /// <summary>Starts the sequence again from <paramref name="seed"/> (a game's draws start from a seed its replay keeps).</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A uniform whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Range(int min, int max)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(max, min);
        return _random.Next(min, max + 1);
    }

    /// <summary>A uniform float in [0, 1).</summary>
    public float Value() => _random.NextSingle();

    public float Range(float min, float max) => min + (max - min) * _random.NextSingle();
}
