using System.Text;
using RopeDrop.Game.Scoreboard;

namespace RopeDrop.Game.Tests.Scoreboard;

/// <summary>
/// A score server that answers what the real one never would: the status decides whether a score
/// was stored, and the get-scores answer is read only up to a size that fits a month's board.
/// </summary>
public sealed class HostileScoreServerTests
{
    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(307)]
    public void A_save_answered_with_a_redirect_is_not_a_stored_score(int status)
    {
        using var visit = new SubmitVisit(120, body: "moved", status: status);
        visit.TypeName("Ann").Submit().Answered();
        Assert.Equal(SubmitScoreUI.PendingText, visit.Status);
    }

    [Theory]
    [InlineData("text/plain; charset=x-no-such-charset")]
    [InlineData("text/plain; charset=\"\"")]
    [InlineData("application/octet-stream")]
    public void A_save_answered_200_counts_as_stored_whatever_its_body_says_it_is(string contentType)
    {
        using var visit = new SubmitVisit(120, body: "saved");
        visit.Server.ContentType = contentType;
        visit.TypeName("Ann").Submit().Answered();
        Assert.Equal(SubmitScoreUI.SucceededText, visit.Status);
        Assert.Contains(visit.Game.Runtime.Log.Lines, l => l.Contains("textsaved"));
    }

    [Theory]
    [InlineData(10_000, true)]
    [InlineData(80_000, false)]
    public void A_get_scores_answer_is_read_up_to_its_size_limit(int records, bool shown)
    {
        var body = ScoreRecords.Ranked(records, LeaderboardVisit.Wednesday, myRank: 2);
        Assert.Equal(shown, Encoding.UTF8.GetByteCount(body) <= ScoreServer.ScoresAnswerMaxBytes);

        using var visit = new LeaderboardVisit(body).Arrived();

        Assert.Equal(shown, visit.Rows.Count > 0);
        if (!shown) Assert.Equal(ScoreUI.FailedText, visit.Notice);
    }
}
