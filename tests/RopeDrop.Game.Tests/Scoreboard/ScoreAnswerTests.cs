/*
 * Pins down how a get-scores answer is read, from text to records to fields.
 * ScoreAnswer.TryReadRecords first decides whether the body is an answer at all and cuts it into
 * records; ScoreRecord.Fields and ReadDate then work on one record, cut at "##". An unparsable
 * date falls back to a default, while a record short of fields throws.
 */
using RopeDrop.Game.Scoreboard;

namespace RopeDrop.Game.Tests.Scoreboard;

public class ScoreAnswerTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("NA")]
    public void No_records_read_as_a_failure_not_an_empty_list(string? body)
    {
        Assert.False(ScoreAnswer.TryReadRecords(body, out var records));
        Assert.Empty(records);
    }

    /// <summary>
    /// A separator at the end yields a last, empty record, and a lone "##" stays inside its record.
    /// Only the exact capitals "NA" mean failure, so "na" is a record.
    /// </summary>
    [Theory]
    [InlineData("A", new[] { "A" })]
    [InlineData("###A######B###", new[] { "A", "B" })]
    [InlineData("A######B######", new[] { "A", "B", "" })]
    [InlineData("1##Jo,hn##3", new[] { "1##Jo", "hn##3" })]
    [InlineData("na", new[] { "na" })]
    public void Records_are_split_at_the_separator_with_the_frame_removed(string body, string[] expected)
    {
        Assert.True(ScoreAnswer.TryReadRecords(body, out var records));
        Assert.Equal(expected, records);
    }

    [Fact]
    public void A_record_of_eight_fields_reads_its_date_in_the_invariant_culture()
    {
        var record = "120##Ann##3##4##uid##India##IN##08/14/2019 17:05:09";
        Assert.Equal(new DateTime(2019, 8, 14, 17, 5, 9), ScoreRecord.ReadDate(record));
        Assert.Equal(8, ScoreRecord.Fields(record).Length);
    }

    [Theory]
    [InlineData("14/08/2019 17:05:09")]
    [InlineData("yesterday")]
    [InlineData("")]
    public void A_date_that_does_not_parse_is_the_earliest_date(string date)
        => Assert.Equal(DateTime.MinValue, ScoreRecord.ReadDate("1##a##3##4##u##c##s##" + date));

    [Fact]
    public void Other_invariant_date_forms_still_read()
        => Assert.Equal(new DateTime(2019, 8, 14, 7, 5, 0), ScoreRecord.ReadDate("1##a##3##4##u##c##s##2019-08-14 07:05"));

    /// <summary>
    /// Seven fields are one short. ReadDate throws here too, so its DateTime.MinValue fallback
    /// covers bad date text only.
    /// </summary>
    [Theory]
    [InlineData("1##a##3##4##u##c##s")]
    [InlineData("")]
    public void A_record_of_fewer_than_eight_fields_is_unreadable(string record)
    {
        Assert.Throws<UnreadableRecordException>(() => ScoreRecord.Fields(record));
        Assert.Throws<UnreadableRecordException>(() => ScoreRecord.ReadDate(record));
    }
}
