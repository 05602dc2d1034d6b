/*
 * Turns command-line arguments and environment variables into a LaunchOptions and runs the game
 * with it. Invoke is the way in: WithEnvironment appends options set only in the environment, the
 * command from Build parses the combined list, and Validate checks ranges, names, files and
 * addresses. Only when nothing is wrong does the parsed command run its action, which converts the
 * values with ToOptions and calls the given run function. The static option objects are shared by
 * these steps, as the keys by which values are looked up.
 */
using System.CommandLine;
using RopeDrop.Game.Names;
using RopeDrop.Game.Screens;

namespace RopeDrop.Game.CommandLine;

/// <summary>
/// The game's options. Any option not given on the command line may come from the environment
/// variable ROPEDROP_&lt;OPTION&gt; (e.g. ROPEDROP_DATA_DIR, ROPEDROP_HEADLESS=1).
/// </summary>
public static class CommandLineParser
{
    /// <summary>
    /// Exit code from Invoke for parser errors and for Validate's findings alike; otherwise the
    /// code comes from running the command.
    /// </summary>
    public const int BadArguments = 2;

    // An hour is far past any answer worth waiting for; a longer limit is a mistake.
    private const int MaxHttpTimeLimitSeconds = 3600;

    private static readonly Option<bool> Headless = new("--headless") { Description = "No window; fixed frame step; runs as fast as it can, outside work (HTTP, ad networks) in game time." };
    private static readonly Option<bool> Realtime = new("--realtime") { Description = "Headless, paced to the wall clock at --fps; answers land when they arrive." };
    /// <summary>
    /// Nullable, like other options without a default, so that "not given" stays distinct from 0.
    /// </summary>
    private static readonly Option<long?> Frames = new("--frames") { Description = "Stop after N frames." };
    private static readonly Option<double?> Seconds = new("--seconds") { Description = "Stop after S seconds of game time." };
    private static readonly Option<string> Scene = new("--scene") { Description = "Start at this screen instead of \"Launch\".", DefaultValueFactory = _ => RopeDropGame.FirstScreen };
    private static readonly Option<FileInfo?> Script = new("--script") { Description = "Timed input, one action a line (see README)." };
    /// <summary>
    /// The value may be left out, so the option has three states: absent, given alone, and given
    /// with a count. ToOptions tells the first two apart by asking whether the option was present.
    /// </summary>
    private static readonly Option<int?> Autoplay = new("--autoplay")
    {
        Description = "A bot plays through the same input path as a person; with N it lands N times, then lets go early and the game ends.",
        Arity = ArgumentArity.ZeroOrOne,
    };
    private static readonly Option<FileInfo?> Replay = new("--replay") { Description = "Play back a recorded game (window to watch, headless to check)." };
    private static readonly Option<string?> Dump = new("--dump") { Description = "At exit, write the screen, object tree and process-wide state as JSON." };
    private static readonly Option<string?> Mode = new("--mode") { Description = "Difficulty mode before the first screen: Easy, Medium or Hard." };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Window only: save the last frame as PNG." };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Where settings, device id, analytics, game services and the embedded store live." };
    private static readonly Option<string?> ScoreServer = new("--score-server") { Description = "Score server base address (absolute http or https)." };
    private static readonly Option<string?> AdServer = new("--ad-server") { Description = "Ad configuration server base address (absolute http or https)." };
    private static readonly Option<int?> Seed = new("--seed") { Description = "Random seed." };
    private static readonly Option<int> Fps = new("--fps") { Description = "Frame rate (window: target; headless: the fixed step is 1/N s).", DefaultValueFactory = _ => 60 };
    private static readonly Option<string?> AdBehaviour = new("--ad-behaviour") { Description = "How the ad network stand-ins behave (see docs/ads.md)." };
    private static readonly Option<bool> Multisampling = new("--multisampling") { Description = "Window only: ask for 4x multisampled edges (the art is smooth without; costs much under a software renderer)." };
    private static readonly Option<bool> Verbose = new("--verbose") { Description = "Also print the game's debug diagnostics." };
    private static readonly Option<double?> HttpTimeLimit = new("--http-time-limit") { Description = "Seconds an HTTP request may take, its whole answer included, before it fails (15 unless told)." };

    /// <summary>
    /// Build registers from this list and WithEnvironment searches it, so an option left out is
    /// neither accepted nor read from the environment. Static fields are initialised in textual
    /// order, so the list must stay below the options or it would hold nulls.
    /// </summary>
    private static readonly Option[] All =
        { Headless, Realtime, Frames, Seconds, Scene, Script, Autoplay, Replay, Dump, Mode, Screenshot, DataDir, ScoreServer, AdServer, Seed, Fps, AdBehaviour, Multisampling, Verbose, HttpTimeLimit };

    /// <summary>
    /// Parsing with this command checks only syntax and types; the limits in Validate are applied
    /// by Invoke.
    /// </summary>
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var root = new RootCommand("RopeDrop: hang from the rope, hold to travel, let go to drop onto the platform.");
        foreach (var o in All) root.Options.Add(o);
        root.SetAction(parse => run(ToOptions(parse)));
        return root;
    }

    /// <summary>The first thing wrong with well-typed arguments, or null.</summary>
    private static string? Validate(ParseResult p)
    {
        // A null never matches a relational pattern, so an option that was not given passes this
        // and the similar checks below.
        if (p.GetValue(Frames) is < 0) return "--frames must be 0 or more";
        if (p.GetValue(Seconds) is < 0) return "--seconds must be 0 or more";
        if (p.GetValue(Fps) is < 1 or > 1000) return "--fps must be from 1 to 1000";
        // Zero is refused and exactly 3600 accepted; fractions such as 0.5 are allowed.
        if (p.GetValue(HttpTimeLimit) is <= 0 or > MaxHttpTimeLimitSeconds) return $"--http-time-limit must be more than 0 and at most {MaxHttpTimeLimitSeconds} seconds";
        if (p.GetValue(Autoplay) is < 0) return "--autoplay: the number of landings must be 0 or more";
        var scene = p.GetValue(Scene);
        if (scene is null || !ScreenNames.All.Contains(scene)) return $"--scene: unknown screen '{scene}' (one of {string.Join(", ", ScreenNames.All)})";
        if (p.GetValue(Mode) is { } mode && !GameModes.All.Contains(mode)) return $"--mode: unknown mode '{mode}' (Easy, Medium or Hard)";
        // The pattern matches only a path that was given and has no file; the message shows the
        // full path, which reveals the folder a relative one was resolved against.
        if (p.GetValue(Script) is { Exists: false } script) return $"--script: no such file '{script.FullName}'";
        if (p.GetValue(Replay) is { Exists: false } replay) return $"--replay: no such file '{replay.FullName}'";
        foreach (var option in new[] { ScoreServer, AdServer })
            if (p.GetValue(option) is { } url && !IsHttpAddress(url)) return $"{option.Name}: '{url}' is not an absolute http or https address";
        return null;
    }

    /// <summary>
    /// The scheme test matters because Uri accepts more than web addresses as absolute: a bare host
    /// and port, for instance, parses with the host's name as its scheme.
    /// </summary>
    public static bool IsHttpAddress(string value)
        => Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    /// <summary>Parses and runs; bad arguments get one line on standard error and exit code 2.</summary>
    public static int Invoke(string[] args, Func<LaunchOptions, int> run, TextWriter? error = null)
    {
        var root = Build(run);
        var parse = root.Parse(WithEnvironment(args));
        // Parser errors come first, and Validate runs only without them, so it reads values
        // already known to convert. Only the first problem is reported.
        var problem = parse.Errors.Count > 0 ? parse.Errors[0].Message : Validate(parse);
        if (problem is not null)
        {
            (error ?? Console.Error).WriteLine($"ropedrop: {problem}");
            return BadArguments;
        }
        return parse.Invoke();
    }

    /// <summary>Adds the options given only through ROPEDROP_* environment variables.</summary>
    public static string[] WithEnvironment(string[] args, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        // Works on a copy, leaving the caller's array as it was; additions go after the typed
        // arguments.
        var result = new List<string>(args);
        foreach (var option in All)
        {
            // The command line wins over the environment. Both "--fps 30" and "--fps=30" count as
            // given; the "=" in the prefix test keeps a longer option name from matching a shorter
            // one.
            if (args.Any(a => a == option.Name || a.StartsWith(option.Name + "=", StringComparison.Ordinal))) continue;
            // For example, "--http-time-limit" becomes ROPEDROP_HTTP_TIME_LIMIT.
            var variable = "ROPEDROP_" + option.Name.TrimStart('-').Replace('-', '_').ToUpperInvariant();
            var value = env(variable);
            // A variable set to nothing counts as not set.
            if (string.IsNullOrEmpty(value)) continue;
            // Flags are handled before the optional-value case, since they too may stand without a
            // value. Any word other than these four, such as "0", leaves the flag off without an
            // error.
            if (option is Option<bool>)
            {
                if (value is "1" or "true" or "TRUE" or "yes") result.Add(option.Name);
                continue;
            }
            // An option whose value may be left out: a yes-word gives it alone, anything else is its value.
            if (option.Arity.MinimumNumberOfValues == 0 && value is "true" or "TRUE" or "yes")
            {
                // "1" is deliberately not a yes-word here: ROPEDROP_AUTOPLAY=1 becomes "--autoplay
                // 1", one landing, while ROPEDROP_AUTOPLAY=yes gives the option alone, with no
                // count.
                result.Add(option.Name);
                continue;
            }
            // Name and value are added as separate arguments, so a bad value from the environment
            // meets the same parser and Validate checks as a typed one.
            result.Add(option.Name);
            result.Add(value);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Fills in what depends on other options or on the machine. Realtime implies Headless, and a
    /// missing seed is taken from the tick count, so unseeded runs normally differ. "--autoplay 3"
    /// gives Autoplay true with 3 landings, "--autoplay" true with null. Script and replay paths
    /// become absolute, while dump and screenshot paths stay as typed. A null HttpTimeLimit means
    /// none was given.
    /// </summary>
    private static LaunchOptions ToOptions(ParseResult p) => new()
    {
        Headless = p.GetValue(Headless) || p.GetValue(Realtime),
        Realtime = p.GetValue(Realtime),
        Frames = p.GetValue(Frames),
        Seconds = p.GetValue(Seconds),
        Scene = p.GetValue(Scene) ?? RopeDropGame.FirstScreen,
        ScriptPath = p.GetValue(Script)?.FullName,
        Autoplay = p.GetResult(Autoplay) is not null,
        AutoplayLandings = p.GetValue(Autoplay),
        ReplayPath = p.GetValue(Replay)?.FullName,
        DumpPath = p.GetValue(Dump),
        Mode = p.GetValue(Mode),
        ScreenshotPath = p.GetValue(Screenshot),
        DataDirectory = p.GetValue(DataDir) ?? DefaultDataDirectory(),
        ScoreServer = p.GetValue(ScoreServer),
        AdServer = p.GetValue(AdServer),
        Seed = p.GetValue(Seed) ?? Environment.TickCount,
        Fps = p.GetValue(Fps),
        AdBehaviour = p.GetValue(AdBehaviour) ?? "",
        Multisampling = p.GetValue(Multisampling),
        Verbose = p.GetValue(Verbose),
        HttpTimeLimit = p.GetValue(HttpTimeLimit) is { } limit ? TimeSpan.FromSeconds(limit) : null,
    };

    /// <summary>
    /// The Create option makes the system's per-user folder when it is missing; without it .NET
    /// gives no path for such a folder, and the result would be relative to the working directory.
    /// The "RopeDrop" folder itself is only named here, not created.
    /// </summary>
    public static string DefaultDataDirectory()
        => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "RopeDrop");
}
