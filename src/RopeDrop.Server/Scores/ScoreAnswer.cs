using System.Buffers;
using System.Text;

namespace RopeDrop.Server.Scores;

/// <summary>
/// One device's get-scores answer, written without copying the shared part: the published answer as it is,
/// except that the device's own records carry its uid in field 4 in place of its pseudonym, then its records
/// ranked below the published ones after <see cref="RecordText.CutMarker"/>. (Records below exist only when the
/// published list is full, so "NA" is never followed by a tail.)
/// </summary>
internal sealed class ScoreAnswer : IResult
{
    private readonly RankedBoard _board;
    private readonly byte[] _uid;
    private readonly List<int> _ranksInTop;
    private readonly byte[] _tail = [];

    public ScoreAnswer(RankedBoard board, string uid, List<int> ranksInTop, List<RankedRecord> below)
    {
        _board = board;
        _uid = Encoding.UTF8.GetBytes(uid);
        _ranksInTop = ranksInTop;
        if (below.Count == 0)
            return;
        var tail = new ArrayBufferWriter<byte>(below.Count * 96);
        RecordWriter.CutMarker(tail);
        for (var i = 0; i < below.Count; i++)
        {
            if (i > 0)
                RecordWriter.Separator(tail);
            RecordWriter.Write(tail, below[i], uid);
        }
        _tail = tail.WrittenSpan.ToArray();
    }

    /// <summary>The answer's length in bytes.</summary>
    public int Length => _board.Utf8.Length + _ranksInTop.Count * (_uid.Length - Pseudonyms.Length) + _tail.Length;

    public async Task ExecuteAsync(HttpContext httpContext)
    {
        var response = httpContext.Response;
        response.ContentType = Http.PlainText.ContentType;
        response.ContentLength = Length;
        // Copied into the response's buffers and sent with one flush, not one send per segment.
        foreach (var segment in Segments())
            response.BodyWriter.Write(segment.Span);
        await response.BodyWriter.FlushAsync(httpContext.RequestAborted);
    }

    private IEnumerable<ReadOnlyMemory<byte>> Segments()
    {
        var utf8 = _board.Utf8;
        var from = 0;
        foreach (var rank in _ranksInTop)
        {
            var offset = _board.DeviceOffsets[rank];
            yield return utf8.AsMemory(from, offset - from);
            yield return _uid;
            from = offset + Pseudonyms.Length;
        }
        yield return utf8.AsMemory(from);
        if (_tail.Length > 0)
            yield return _tail;
    }
}
