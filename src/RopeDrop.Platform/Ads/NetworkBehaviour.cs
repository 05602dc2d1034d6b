namespace RopeDrop.Platform.Ads;

/// <summary>
/// How one stand-in network behaves: fill rates, report latency, failures and duplicate reports,
/// drawn from its own seeded random source so a run can be repeated.
/// </summary>
public sealed class NetworkBehaviour
{
    // Defaults: every network fills after a short latency and never fails.
    public const float DefaultLatencyMin = 0.4f;
    public const float DefaultLatencyMax = 0.8f;
    public const float DefaultCloseAfterSeconds = 3f;
    public const float DefaultVideoSeconds = 6f;

    private readonly Dictionary<AdFormat, double> _fill = new()
    {
        [AdFormat.Banner] = 1,
        [AdFormat.Interstitial] = 1,
        [AdFormat.Rewarded] = 1,
    };
    private Random _random = new(1);

    public NetworkBehaviour(string name) => Name = name;

    /// <summary>The network's name in the setting ("placement", "adcolony", "audience", "signin").</summary>
    public string Name { get; }
    public float LatencyMin { get; set; } = DefaultLatencyMin;
    public float LatencyMax { get; set; } = DefaultLatencyMax;
    /// <summary>Chance that initialization (AdColony: configuration with its zones; sign-in: success) works.</summary>
    public double Init { get; set; } = 1;
    /// <summary>Chance that a show fails.</summary>
    public double ShowFail { get; set; }
    /// <summary>Chance that a report is delivered a second time.</summary>
    public double Twice { get; set; }
    /// <summary>Chance that a finished view reports an undetermined end instead of its real one.</summary>
    public double Undetermined { get; set; }
    /// <summary>Chance that the network's reward check refuses a finished rewarded view.</summary>
    public double RewardDenied { get; set; }
    /// <summary>Chance that asking the service raises an error at once (sign-in).</summary>
    public double Error { get; set; }
    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public float CloseAfterSeconds { get; set; } = DefaultCloseAfterSeconds;
    /// <summary>Length of a video ad in seconds.</summary>
    public float VideoSeconds { get; set; } = DefaultVideoSeconds;
    public int? Seed { get; private set; }

    public double FillRate(AdFormat format) => _fill[format];

    public void SetFill(double rate)
    {
        foreach (var format in Enum.GetValues<AdFormat>()) _fill[format] = rate;
    }

    public void SetFill(AdFormat format, double rate) => _fill[format] = rate;

    public void UseSeed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public bool Fills(AdFormat format) => Chance(_fill[format]);

    public bool InitSucceeds() => Chance(Init);
    public bool ShowFails() => Chance(ShowFail);
    public bool ReportsTwice() => Chance(Twice);
    public bool EndsUndetermined() => Chance(Undetermined);
    public bool DeniesReward() => Chance(RewardDenied);
    public bool RaisesError() => Chance(Error);

    /// <summary>Seconds until the next report, uniform in the latency range.</summary>
    public float NextLatency() => LatencyMin + (float)_random.NextDouble() * (LatencyMax - LatencyMin);

    // A certain outcome draws nothing, so the default behaviour does not depend on the seed.
    private bool Chance(double p) => p >= 1 || (p > 0 && _random.NextDouble() < p);
}
