namespace RopeDrop.Server.Scores;

/// <summary>
/// A published, unchanging view of a game's best records in rank order (at most <c>Scores:MaxRecords</c>), with the
/// get-scores answer made from it as UTF-8: every device under its pseudonym. A new one is published whenever
/// the best records change; readers may keep one as long as they like.
/// </summary>
public sealed class RankedBoard
{
    /// <param name="records">best first</param>
    internal RankedBoard(IReadOnlyList<RankedRecord> records) => (Utf8, DeviceOffsets) = RecordWriter.Answer(records);

    /// <summary>The answer: the records joined as the client reads them, or "NA" when there are none.</summary>
    internal byte[] Utf8 { get; }

    /// <summary>Per record, where its field 4 (the pseudonym, <see cref="Pseudonyms.Length"/> bytes) starts in <see cref="Utf8"/>.</summary>
    internal int[] DeviceOffsets { get; }
}
