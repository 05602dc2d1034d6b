using RopeDrop.Engine.Routines;

namespace RopeDrop.Game.Scoreboard;

// The download: one ranked request per visit (a server that answers 404 to it gets the get-scores request),
// the loading text while it runs, and what its answer shows (the tables, the empty board or the failure text).
public sealed partial class ScoreUI
{
    // The loading text's animation step.
    private const float LoadingStepSeconds = 0.1f;

    // The status of a server that has no ranked answer.
    private const int NotFound = 404;

    private IEnumerator<Wait> getscore()
    {
        var serverBase = Runtime.Services.Get<GameConfig>().ScoreServerBase;
        // Leaving the screen ends the routine; the request is released with it and its answer never shown.
        using (var ranked = Http.PostForm(ScoreServer.RankAddress(serverBase), score_Getdata!, ScoreServer.RankAnswerMaxBytes))
        {
            W_get_score = ranked;
            while (!ranked.IsDone) yield return Wait.NextFrame;
            if (ranked.StatusCode != NotFound)
            {
                if (ranked.Succeeded) ShowRanked(ranked.Text);
                else ShowFailure();
                yield break;
            }
        }
        using var request = Http.PostForm(ScoreServer.GetAddress(serverBase), score_Getdata!, ScoreServer.ScoresAnswerMaxBytes);
        W_get_score = request;
        while (!request.IsDone) yield return Wait.NextFrame;
        if (request.Succeeded) ShowScores(request.Text);
        else ShowFailure();
    }

    /// <summary>Takes an answered ranked request's body: the tables as the server ranked them; the failure text
    /// for a body that is not a whole ranked answer.</summary>
    public void ShowRanked(string? body)
    {
        if (RankedAnswerRows.Read(body) is not { } rows)
        {
            ShowFailure();
            return;
        }
        if (rows.IsEmpty)
        {
            ShowEmptyBoard();
            return;
        }
        rowSource = rows;
        InitStrips(rows.RowsToMake);
    }

    /// <summary>Takes an answered get-scores body: the record list and the first table; for "NA" or
    /// an empty body the empty board's own text; the failure text for a record the first table cannot read.</summary>
    public void ShowScores(string? body)
    {
        if (!ScoreAnswer.TryReadRecords(body, out var records))
        {
            ShowEmptyBoard();
            return;
        }
        DataLine = records;
        rowSource = new RecordListRows(records, ScoreAnswer.PublishedCount(body!), currentDate) { DateRead = NoteDate };
        InitStrips(records.Length);
    }

    private IEnumerator<Wait> WaitForServerResponse()
    {
        if (AllClickEvent || ResponseFail || EmptyBoard) yield break;
        yield return Wait.ForSeconds(LoadingStepSeconds);
        NoticeBoardText!.Text = "Loading Data..";
        yield return Wait.ForSeconds(LoadingStepSeconds);
        NoticeBoardText.Text = "Loading Data...";
        yield return Wait.ForSeconds(LoadingStepSeconds);
        NoticeBoardText.Text = LoadingText;
        StartRoutine(nameof(WaitForServerResponse), WaitForServerResponse());
    }

    // An empty board is an answer, not a failure: it invites the first score. The tabs stay
    // still, since every table would be empty.
    private void ShowEmptyBoard()
    {
        EmptyBoard = true;
        StopRoutine(nameof(WaitForServerResponse));
        ShowNotice(EmptyBoardText);
    }

    private void ShowFailure()
    {
        ResponseFail = true;
        StopRoutine(nameof(WaitForServerResponse));
        ShowNotice(FailedText);
    }
}
