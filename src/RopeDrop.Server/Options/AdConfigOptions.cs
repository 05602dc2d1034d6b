/*
 * Holds the ad answers bound from configuration: one default profile and optional profiles per app
 * id. Problems runs the same format and range checks over the default and each app profile,
 * letting null pass as "unset", and then demands that the default itself leaves nothing unset,
 * because the app profiles fall back to it. It yields one line per problem instead of stopping at
 * the first, so a single failed start can list them together.
 */
using System.Text.RegularExpressions;

namespace RopeDrop.Server.Options;

/// <summary>What the ad configuration server answers (section "AdConfig").</summary>
public sealed partial class AdConfigOptions : IValidatedOptions
{
    public const string Section = "AdConfig";

    /// <summary>Body of the probe answer: the publisher's developer page address in the app store.</summary>
    public string ReferenceText { get; set; } = "https://play.example.com/store/apps/dev?id=RopeDropStudio";

    /// <summary>Answers for app ids without a profile of their own, and for unset answers of a profile.</summary>
    public AdProfile Default { get; set; } = new()
    {
        Banner = "3#4#6",
        Inter = "3#4#6~1",
        Reward = "3#4#6",
        FullScreenEvery = 1,
        FullScreenSecondsApart = 0,
        FullScreenGraceGameOvers = 0,
    };

    // Bounds of the full-screen frequency: a day between ads, a thousand game overs.
    internal const int MaxFullScreenEvery = 1000;
    internal const int MaxFullScreenSecondsApart = 86_400;
    internal const int MaxFullScreenGraceGameOvers = 1000;

    /// <summary>Profiles by the "AppId" form field.</summary>
    public Dictionary<string, AdProfile> Apps { get; set; } = [];

    public IEnumerable<string> Problems()
    {
        // The default goes through the same checks as the apps, listed first under its own path;
        // an app keyed "demo" reports as "AdConfig:Apps:demo:Banner".
        var profiles = Apps.Select(p => ($"AdConfig:Apps:{p.Key}", p.Value)).Prepend(("AdConfig:Default", Default));
        foreach (var (where, profile) in profiles)
        {
            // Null does not match the pattern and is skipped, while "" is tested and passes as
            // "off".
            if (profile.Banner is { } banner && !IdList().IsMatch(banner))
                yield return $"{where}:Banner \"{banner}\" must be network ids separated by '#'";
            if (profile.Reward is { } reward && !IdList().IsMatch(reward))
                yield return $"{where}:Reward \"{reward}\" must be network ids separated by '#'";
            if (profile.Inter is { } inter && !InterAnswer().IsMatch(inter))
                yield return $"{where}:Inter \"{inter}\" must be network ids separated by '#', '~' and the kind 1 or 2";
            // A null matches neither bound, so an unset number raises no problem here.
            if (profile.FullScreenEvery is < 1 or > MaxFullScreenEvery)
                yield return $"{where}:FullScreenEvery must be 1 to {MaxFullScreenEvery}";
            if (profile.FullScreenSecondsApart is < 0 or > MaxFullScreenSecondsApart)
                yield return $"{where}:FullScreenSecondsApart must be 0 to {MaxFullScreenSecondsApart}";
            if (profile.FullScreenGraceGameOvers is < 0 or > MaxFullScreenGraceGameOvers)
                yield return $"{where}:FullScreenGraceGameOvers must be 0 to {MaxFullScreenGraceGameOvers}";
        }
        // Only the default must be complete, as nothing stands behind it.
        if (Default.Banner is null || Default.Inter is null || Default.Reward is null)
            yield return "AdConfig:Default must set Banner, Inter and Reward";
        if (Default.FullScreenEvery is null || Default.FullScreenSecondsApart is null || Default.FullScreenGraceGameOvers is null)
            yield return "AdConfig:Default must set FullScreenEvery, FullScreenSecondsApart and FullScreenGraceGameOvers";
        if (ReferenceText.Any(char.IsControl))
            yield return "AdConfig:ReferenceText must be one line";
    }

    /// <summary>
    /// The outer group is optional, so "" matches; "3#4#6" is one id and two repeats, while "3#"
    /// fails for want of digits.
    /// </summary>
    [GeneratedRegex(@"^(\d{1,9}(#\d{1,9})*)?$")]
    private static partial Regex IdList();

    /// <summary>
    /// The kind is mandatory even with no networks: "~1" matches, but "" and "3#4~3" do not.
    /// </summary>
    [GeneratedRegex(@"^(\d{1,9}(#\d{1,9})*)?~[12]$")]
    private static partial Regex InterAnswer();
}
