using RopeDrop.Engine.Routines;

namespace RopeDrop.Game.Scoreboard;

// The download: one get-scores request per visit, the loading text while it runs, and what
// its answer shows (the records, the empty board or the failure text).
public sealed partial class ScoreUI
{
    // The loading text's animation step.
    private const float LoadingStepSeconds = 0.1f;

    private IEnumerator<Wait> getscore()
    {
        var address = ScoreServer.GetAddress(Runtime.Services.Get<GameConfig>().ScoreServerBase);
        // Leaving the screen ends the routine; the request is released with it and its answer never shown.
        using var request = Http.PostForm(address, score_Getdata!, ScoreServer.ScoresAnswerMaxBytes);
        W_get_score = request;
        while (!request.IsDone) yield return Wait.NextFrame;
        if (request.Succeeded) ShowScores(request.Text);
        else ShowFailure();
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
