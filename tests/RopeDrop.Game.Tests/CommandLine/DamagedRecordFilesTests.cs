/*
 * Supplies the inherited play-through with damaged analytics, game services and ad behaviour
 * files. The base class runs the game on each and looks for the one log line; some cases then
 * check that content worth keeping is still there.
 */
using RopeDrop.Engine.Services;
using RopeDrop.Platform.Ads;
using RopeDrop.Platform.HostActivity;

namespace RopeDrop.Game.Tests.CommandLine;

/// <summary>The analytics, game services and ad behaviour files damaged.</summary>
[Collection(nameof(DamagedRecordFilesTests))]
public sealed class DamagedRecordFilesTests : DamagedDataFolder
{
    /// <summary>
    /// Both game-services.json texts are well-formed JSON, and the nulls alone make them count as
    /// damaged. With one null board, the Weekly score of 30 must still be in the file afterwards.
    /// The ad behaviour text must stay in place unchanged.
    /// </summary>
    public static TheoryData<Damage> Damages => new()
    {
        new("analytics.jsonl a folder", d => Directory.CreateDirectory(At(d, AnalyticsService.FileName)), "events are dropped"),
        new("analytics.jsonl on a full disk", d => File.CreateSymbolicLink(At(d, AnalyticsService.FileName), "/dev/full"), "events are dropped", NeedsDevFull: true),
        new("game-services.json with null boards", d => File.WriteAllText(At(d, GameServicesStore.FileName), "{\"SignedIn\": null, \"Leaderboards\": null}"),
            "game-services.json was damaged"),
        new("game-services.json with one null board", d => File.WriteAllText(At(d, GameServicesStore.FileName),
                "{\"SignedIn\": \"Robin\", \"Leaderboards\": {\"Best Score\": null, \"Weekly\": [{\"Player\": \"Robin\", \"Score\": 30}]}}"),
            "game-services.json was damaged", d => Assert.Contains("\"Score\": 30", File.ReadAllText(At(d, GameServicesStore.FileName)))),
        new("ad-behaviour.txt garbage", d => File.WriteAllText(At(d, AdBehaviour.FileName), "audience:fill=lots"), "ad-behaviour.txt ignored",
            d => Assert.Equal("audience:fill=lots", File.ReadAllText(At(d, AdBehaviour.FileName)))),
    };

    [SkippableTheory, MemberData(nameof(Damages))]
    public void The_game_starts_plays_to_a_game_over_and_says_what_it_did_in_one_line(Damage damage) => StartsPlaysAndSaysWhatItDid(damage);
}
