using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Scoreboard;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Tests.Support;

namespace RopeDrop.Game.Tests.Scoreboard;

/// <summary>The submission screen after a game of <c>score</c> points, against a server that gives one fixed answer.</summary>
public sealed class SubmitVisit : IDisposable
{
    public static readonly DateTime Now = new(2024, 3, 13, 17, 5, 9);

    // A held answer never comes: the headless frame after the request waits this long for it and
    // then fails it, as it would at the game's own limit, without the test waiting that out.
    private static readonly TimeSpan HeldAnswerLimit = TimeSpan.FromSeconds(1);

    public SubmitVisit(int score, string body = "saved", int status = 200, string? serverBase = null, Action<GameHarness>? before = null,
        string? dataDirectory = null, bool hold = false)
    {
        Server = new ScoreServerStub(body, status, hold);
        Game = new GameHarness(dataDirectory: dataDirectory, configure: c => c.ScoreServerBase = serverBase ?? Server.BaseAddress,
            httpTimeLimit: hold ? HeldAnswerLimit : null);
        Game.Runtime.Services.Add<TimeProvider>(new FixedClock(Now));
        Game.Runtime.SystemInfo.DeviceUniqueIdentifier = ScoreRecords.Me;
        before?.Invoke(Game);
        PlayerScript.int_Score = score;
        Game.Start(ScreenNames.SubmitScore);
    }

    public ScoreServerStub Server { get; }
    public GameHarness Game { get; }
    public string Status => Game.LabelText("NoticeBoardText");

    public SubmitVisit TypeName(string name)
    {
        Game.Click("NameSprite");
        Game.Type(name);
        return this;
    }

    public SubmitVisit Submit()
    {
        Game.Click("SubmitButton");
        return this;
    }

    /// <summary>Runs until the save request has ended.</summary>
    public SubmitVisit Answered()
    {
        Assert.True(Game.WaitUntil(() => Game.Behaviour<SubmitScoreUI>().HasResponse), "the save request never ended");
        return this;
    }

    public ReceivedRequest Sent => Assert.Single(Server.Received);

    public void Dispose()
    {
        Game.Dispose();
        Server.Dispose();
    }
}
