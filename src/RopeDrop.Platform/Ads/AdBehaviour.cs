using System.Globalization;

namespace RopeDrop.Platform.Ads;

/// <summary>
/// The one setting that tells the ad network stand-ins and the sign-in how to behave, e.g.
/// <c>audience:fill=0;adcolony:latency=1-3,twice=1;seed=7</c>. Sections are separated by ";",
/// each is an optional network name and ":", then key=value pairs separated by ",". A section
/// without a network (or "all") applies to every network. The format is in docs/ads.md.
/// </summary>
public sealed class AdBehaviour
{
    public const string FileName = "ad-behaviour.txt";

    private static readonly Dictionary<string, string> NetworkAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["placement"] = Placement,
        ["3"] = Placement,
        ["adcolony"] = AdColony,
        ["4"] = AdColony,
        ["audience"] = Audience,
        ["6"] = Audience,
        ["signin"] = SignIn,
    };

    public const string Placement = "placement";
    public const string AdColony = "adcolony";
    public const string Audience = "audience";
    public const string SignIn = "signin";

    private readonly Dictionary<string, NetworkBehaviour> _networks;

    public AdBehaviour()
    {
        _networks = new Dictionary<string, NetworkBehaviour>(StringComparer.Ordinal);
        var index = 0;
        foreach (var name in new[] { Placement, AdColony, Audience, SignIn })
        {
            var network = new NetworkBehaviour(name);
            network.UseSeed(++index);
            _networks[name] = network;
        }
    }

    /// <summary>The setting text it was read from ("" for the defaults).</summary>
    public string Source { get; private set; } = "";

    public NetworkBehaviour Network(string name) => _networks[NetworkAliases.TryGetValue(name, out var n) ? n : name];

    /// <summary>
    /// The behaviour from the first place that has one: the given text (command line or
    /// environment), then <see cref="FileName"/> in the data folder; otherwise the defaults.
    /// A file that cannot be read or parsed never stops the game: <paramref name="warn"/> hears
    /// why in one line and the defaults apply.
    /// </summary>
    /// <exception cref="FormatException">The given setting is malformed; the message says where.</exception>
    public static AdBehaviour Resolve(string? setting, string? dataDirectory, Action<string>? warn = null)
    {
        if (!string.IsNullOrWhiteSpace(setting)) return Parse(setting);
        if (dataDirectory is null) return new AdBehaviour();
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return new AdBehaviour();
        try
        {
            return Parse(string.Join(';', File.ReadLines(path).Take(MaxFileLines).Where(l => !l.TrimStart().StartsWith('#'))));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"{FileName} ignored, the ad networks behave as by default: {e.Message}");
            return new AdBehaviour();
        }
    }

    // A tester's file is a few lines; a huge one is not read whole.
    private const int MaxFileLines = 200;

    /// <exception cref="FormatException">The setting is malformed; the message says where.</exception>
    public static AdBehaviour Parse(string setting)
    {
        var behaviour = new AdBehaviour { Source = setting.Trim() };
        foreach (var rawSection in setting.Split(';'))
        {
            var section = rawSection.Trim();
            if (section.Length == 0) continue;
            var targets = behaviour._networks.Values.ToList();
            var colon = section.IndexOf(':');
            if (colon >= 0)
            {
                var name = section[..colon].Trim();
                section = section[(colon + 1)..];
                if (!name.Equals("all", StringComparison.OrdinalIgnoreCase))
                {
                    if (!NetworkAliases.TryGetValue(name, out var network))
                        throw new FormatException($"ad behaviour: unknown network '{name}' (placement, adcolony, audience, signin or all)");
                    targets = [behaviour._networks[network]];
                }
            }
            foreach (var rawPair in section.Split(','))
            {
                var pair = rawPair.Trim();
                if (pair.Length == 0) continue;
                var eq = pair.IndexOf('=');
                if (eq <= 0) throw new FormatException($"ad behaviour: expected key=value, got '{pair}'");
                var key = pair[..eq].Trim().ToLowerInvariant();
                var value = pair[(eq + 1)..].Trim();
                for (var i = 0; i < targets.Count; i++) Apply(targets[i], key, value, targets.Count > 1 ? i + 1 : 0);
            }
        }
        return behaviour;
    }

    private static void Apply(NetworkBehaviour n, string key, string value, int seedOffset)
    {
        switch (key)
        {
            case "fill": n.SetFill(Probability(key, value)); break;
            case "fill.banner": n.SetFill(AdFormat.Banner, Probability(key, value)); break;
            case "fill.interstitial": n.SetFill(AdFormat.Interstitial, Probability(key, value)); break;
            case "fill.rewarded": n.SetFill(AdFormat.Rewarded, Probability(key, value)); break;
            case "init": n.Init = Probability(key, value); break;
            case "show-fail": n.ShowFail = Probability(key, value); break;
            case "twice": n.Twice = Probability(key, value); break;
            case "undetermined": n.Undetermined = Probability(key, value); break;
            case "reward-denied": n.RewardDenied = Probability(key, value); break;
            case "error": n.Error = Probability(key, value); break;
            case "close-after": n.CloseAfterSeconds = Seconds(key, value); break;
            case "video": n.VideoSeconds = Seconds(key, value); break;
            case "latency":
                var dash = value.IndexOf('-', 1);
                var min = Seconds(key, dash < 0 ? value : value[..dash]);
                var max = dash < 0 ? min : Seconds(key, value[(dash + 1)..]);
                if (max < min) throw new FormatException($"ad behaviour: latency '{value}' runs backwards");
                n.LatencyMin = min;
                n.LatencyMax = max;
                break;
            case "seed":
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    throw new FormatException($"ad behaviour: seed '{value}' is not a whole number");
                n.UseSeed(seed + seedOffset);
                break;
            default:
                throw new FormatException($"ad behaviour: unknown key '{key}'");
        }
    }

    private static double Probability(string key, string value)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) || p is < 0 or > 1)
            throw new FormatException($"ad behaviour: {key} '{value}' must be a chance from 0 to 1");
        return p;
    }

    private static float Seconds(string key, string value)
    {
        if (!float.TryParse(value.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || !float.IsFinite(s))
            throw new FormatException($"ad behaviour: {key} '{value}' must be seconds, 0 or more");
        return s;
    }
}
