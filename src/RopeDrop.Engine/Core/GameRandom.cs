namespace RopeDrop.Engine.Core;

/// <summary>The one seeded random source of a run.</summary>
public sealed class GameRandom
{
    private readonly Random _random;

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; }

    /// <summary>A uniform whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Range(int min, int max)
    {
        if (max < min) throw new ArgumentOutOfRangeException(nameof(max));
        return _random.Next(min, max + 1);
    }

    /// <summary>A uniform float in [0, 1).</summary>
    public float Value() => _random.NextSingle();

    public float Range(float min, float max) => min + (max - min) * _random.NextSingle();
}
