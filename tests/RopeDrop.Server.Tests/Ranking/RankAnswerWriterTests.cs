/*
 * Compares, byte for byte, what RankAnswerWriter.Write puts in a buffer with what JsonSerializer
 * makes of the same RankAnswer through RankJson.Wire, so a property added, reordered or escaped
 * differently on one side alone fails here.
 */
using System.Buffers;
using System.Text.Json;
using RopeDrop.Server.Ranking;

namespace RopeDrop.Server.Tests.Ranking;

/// <summary>The ranked answer's own writer puts out the bytes the serializer would, so the game's reader reads it as before.</summary>
public sealed class RankAnswerWriterTests
{
    /// <summary>
    /// Each name tries another escaping rule: quotes and backslashes, letters outside ASCII, a
    /// surrogate pair, control characters, HTML's special characters, and no text.
    /// </summary>
    public static TheoryData<string> Names => new()
    {
        "Ann",
        "quote \" and back\\slash",
        "שלום",
        "名前の人",
        "smile 😀",
        "tab\tand\u0001control",
        "</script><b>&amp;",
        "",
    };

    [Theory, MemberData(nameof(Names))]
    public void It_writes_what_the_serializer_writes(string name)
    {
        // Covers Own as a number and as null, empty Rows, both values of each flag, and
        // int.MaxValue.
        var answer = new RankAnswer(
            [
                new RankTable(RankTable.World, RankTable.Today, 14, Ranked: true, First: 9, Own: 5, Rows: [0, 1]),
                new RankTable(RankTable.World, RankTable.Week, 0, Ranked: false, First: 0, Own: null, Rows: []),
                new RankTable(RankTable.TopTen, RankTable.Month, int.MaxValue, Ranked: true, First: 1, Own: null, Rows: [1, 0]),
            ],
            [
                new RankRow(name, 1_000_000_000, 5, 9, "Ελλάς", "GR", Proven: true),
                new RankRow("Bob", 0, 0, 0, "", "", Proven: false),
            ]);
        var written = new ArrayBufferWriter<byte>();

        RankAnswerWriter.Write(written, answer);

        Assert.Equal(JsonSerializer.SerializeToUtf8Bytes(answer, RankJson.Wire.RankAnswer), written.WrittenSpan.ToArray());
    }
}
