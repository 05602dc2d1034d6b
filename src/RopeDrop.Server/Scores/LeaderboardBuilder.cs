/*
 * Turns stored submissions into one answer string with a single filtering pass and a sort. Build
 * drops rows by day and proof, keeps one winner per device and day in a dictionary, then ranks the
 * winners and has AppendRecord write each. The proof setting is read once at construction, so it
 * stays the same for every call on one builder.
 */
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Scores;

/// <summary>
/// Builds the get-scores answer: for each device its best submission of each server-zone day in the window,
/// in rank order, as records of eight "##"-joined fields separated by "######"; "NA" when there are none.
/// </summary>
public sealed class LeaderboardBuilder(ServerCalendar calendar, IOptions<ScoreOptions> options)
{
    // Scores no replay proved stay out while replays are required.
    private readonly bool _provenOnly = options.Value.RequireReplay;

    public string Build(IEnumerable<StoredSubmission> submissions, DateOnly today)
    {
        var firstDay = calendar.FirstDay(today);
        var best = new Dictionary<(string Uid, DateOnly Day), StoredSubmission>();
        foreach (var stored in submissions)
        {
            var day = calendar.DayOf(stored.Submission.ReceivedUtc);
            if (day < firstDay || (_provenOnly && !stored.Submission.Proven))
                continue;
            var key = (stored.Submission.Uid, day);
            // A negative result means stored ranks ahead of kept. If a device scores 50, 70 and 60
            // on one day, 70 replaces 50 and 60 is ignored.
            if (!best.TryGetValue(key, out var kept) || RankOrder.Instance.Compare(stored, kept) < 0)
                best[key] = stored;
        }
        if (best.Count == 0)
            return RecordText.NoRecords;

        // A dictionary promises no order, so rank order exists only after this sort.
        var ranked = best.Values.ToList();
        ranked.Sort(RankOrder.Instance);
        // 80 characters per record is only a starting capacity; longer records make the builder
        // grow.
        var answer = new StringBuilder(ranked.Count * 80);
        foreach (var stored in ranked)
        {
            if (answer.Length > 0)
                answer.Append(RecordText.RecordSeparator);
            AppendRecord(answer, stored.Submission);
        }
        return answer.ToString();
    }

    private static void AppendRecord(StringBuilder answer, Submission s)
    {
        var date = SubmitterClock.LocalTime(s.DateValue, s.ReceivedUtc);
        answer.Append(s.Score.ToString(CultureInfo.InvariantCulture)).Append(RecordText.FieldSeparator)
            .Append(s.Name).Append(RecordText.FieldSeparator)
            .Append(s.Star.ToString(CultureInfo.InvariantCulture)).Append(RecordText.FieldSeparator)
            .Append(s.Icon.ToString(CultureInfo.InvariantCulture)).Append(RecordText.FieldSeparator)
            .Append(s.Uid).Append(RecordText.FieldSeparator)
            .Append(s.CountryDisplay).Append(RecordText.FieldSeparator)
            .Append(s.CountryShort).Append(RecordText.FieldSeparator)
            .Append(date.ToString(SubmitterClock.Format, CultureInfo.InvariantCulture));
    }
}
