namespace RopeDrop.Platform.HostActivity;

/// <summary>
/// How the host activity stand-in behaves, so that every outcome can be played and tested.
/// Text form, one "key=value" per line or separated by commas:
/// <c>activity=missing</c> (the activity never registers, so every call finds no activity),
/// <c>bridge=broken</c> (every call on the activity fails),
/// <c>signin=fail</c> (the sign-in button reports a failure),
/// <c>player=NAME</c> (the local user's name shown and signed in as).
/// </summary>
public sealed record GameServicesOptions
{
    /// <summary>Read from this file in the data folder, else from the environment variable.</summary>
    public const string FileName = "game-services.behaviour";
    public const string EnvironmentVariable = "ROPEDROP_GAME_SERVICES";

    public bool ActivityMissing { get; init; }
    public bool BridgeBroken { get; init; }
    public bool SignInFails { get; init; }
    public string PlayerName { get; init; } = "Player";

    private static readonly char[] Separators = [',', '\n', '\r'];

    /// <exception cref="FormatException">An unknown key or value; the message names it.</exception>
    public static GameServicesOptions Parse(string text, string defaultPlayer)
    {
        var options = new GameServicesOptions { PlayerName = defaultPlayer };
        foreach (var raw in text.Split(Separators, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (raw.StartsWith('#')) continue;
            var eq = raw.IndexOf('=');
            if (eq <= 0) throw new FormatException($"game services: expected key=value, got '{raw}'");
            var key = raw[..eq].Trim();
            var value = raw[(eq + 1)..].Trim();
            options = key switch
            {
                "activity" => options with { ActivityMissing = Choice(key, value, "present", "missing") },
                "bridge" => options with { BridgeBroken = Choice(key, value, "ok", "broken") },
                "signin" => options with { SignInFails = Choice(key, value, "ok", "fail") },
                "player" when value.Length > 0 => options with { PlayerName = value },
                _ => throw new FormatException($"game services: unknown setting '{raw}'"),
            };
        }
        return options;
    }

    /// <summary>The options of a run: the data folder's file, else the environment, else the defaults.</summary>
    public static GameServicesOptions Load(string? dataDirectory, string defaultPlayer)
    {
        var file = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
        if (file is not null && File.Exists(file)) return Parse(File.ReadAllText(file), defaultPlayer);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(env) ? new GameServicesOptions { PlayerName = defaultPlayer } : Parse(env, defaultPlayer);
    }

    // false for the first (normal) value, true for the second.
    private static bool Choice(string key, string value, string normal, string other)
    {
        if (value == normal) return false;
        if (value == other) return true;
        throw new FormatException($"game services: '{key}' is '{normal}' or '{other}', not '{value}'");
    }
}
