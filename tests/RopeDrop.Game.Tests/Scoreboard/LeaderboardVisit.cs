using System.Globalization;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Scoreboard;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Tests.Support;

namespace RopeDrop.Game.Tests.Scoreboard;

/// <summary>The leaderboard screen opened on a fixed "now" by the player <see cref="ScoreRecords.Me"/>,
/// against a server that gives one fixed answer.</summary>
public sealed class LeaderboardVisit : IDisposable
{
    public static readonly DateTime Wednesday = new(2024, 3, 13, 12, 0, 0);

    /// <param name="rankAnswer">the stub's answer to the ranked request; by default a 404, so the screen asks for the record list</param>
    public LeaderboardVisit(string body, DateTime? now = null, int status = 200, bool hold = false, string? serverBase = null, StubAnswer? rankAnswer = null)
    {
        Server = new ScoreServerStub(body, status, hold);
        if (rankAnswer is not null) Server.RankAnswer = rankAnswer;
        Game = new GameHarness(configure: c => c.ScoreServerBase = serverBase ?? Server.BaseAddress);
        // A held answer is looked at while it is held: frames go on without it.
        Game.Host.WaitsForRequests = !hold;
        Game.Runtime.Services.Add<TimeProvider>(new FixedClock(now ?? Wednesday));
        Game.Runtime.SystemInfo.DeviceUniqueIdentifier = ScoreRecords.Me;
        Game.Start(ScreenNames.Leaderboard);
    }

    public ScoreServerStub Server { get; }
    public GameHarness Game { get; }
    public ScoreUI Board => Game.Behaviour<ScoreUI>();
    public string Notice => Game.LabelText("NoticeBoardText");
    public bool NoticeShown => Game.IsShown("NoticeBoardText");

    /// <summary>Runs until the answer has been shown (rows made, or the failure text).</summary>
    public LeaderboardVisit Arrived()
    {
        Game.Host.WaitsForRequests = true;
        Assert.True(Game.WaitUntil(() => Board.Rows.Count > 0 || Notice == ScoreUI.FailedText), "no answer was shown");
        return this;
    }

    public LeaderboardVisit Tab(string name)
    {
        Game.Click(name);
        return this;
    }

    /// <summary>The shown rows, top to bottom.</summary>
    public IReadOnlyList<ShownRow> Rows => Board.Rows.Select((row, r) => (row, r)).Where(x => x.row.ActiveInHierarchy)
        .Select(x => new ShownRow(
            Text(x.row, "Number_", x.r), Text(x.row, "Name_", x.r), Text(x.row, "Score_", x.r), Text(x.row, "Country_", x.r),
            x.row.FindDescendant("Icon_" + x.r)!.GetRequiredComponent<UISprite>().SpriteName!,
            Enumerable.Range(1, 5).Count(k => x.row.FindDescendant($"Star_{k}_{x.r}")!.ActiveSelf),
            x.row.GetRequiredComponent<UISprite>().SpriteName == ScoreUI.RowSelected))
        .ToList();

    public IReadOnlyList<string> Names => Rows.Select(r => r.Name).ToList();
    public IReadOnlyList<int> Ranks => Rows.Select(r => int.Parse(r.Rank, CultureInfo.InvariantCulture)).ToList();

    public string TabSprite(string tab) => Game.Object(tab).GetRequiredComponent<UISprite>().SpriteName!;

    private static string Text(Engine.Core.GameObject row, string part, int r)
        => row.FindDescendant(part + r)!.GetRequiredComponent<UILabel>().Text;

    public void Dispose()
    {
        Game.Dispose();
        Server.Dispose();
    }
}

public sealed record ShownRow(string Rank, string Name, string Score, string Country, string Icon, int Stars, bool Highlighted);
