/*
 * Encodes ranked records straight into a byte buffer, without building strings for the numbers and
 * dates. Answer loops over the records, puts separators between them and collects the offsets that
 * Write returns. Write adds no separator around its record, so other callers place Separator or
 * CutMarker themselves. Texts go out unescaped, so they must already be free of the characters
 * that split records and fields.
 */
using System.Buffers;
using System.Globalization;
using System.Text;

namespace RopeDrop.Server.Scores;

/// <summary>Writes records as the client reads them: eight fields joined by "##", records joined by "######", UTF-8.</summary>
internal static class RecordWriter
{
    private static readonly byte[] FieldSeparator = Encoding.UTF8.GetBytes(RecordText.FieldSeparator);
    private static readonly byte[] RecordSeparator = Encoding.UTF8.GetBytes(RecordText.RecordSeparator);
    private static readonly byte[] NoRecords = Encoding.UTF8.GetBytes(RecordText.NoRecords);
    private static readonly byte[] Cut = Encoding.UTF8.GetBytes(RecordText.CutMarker);

    /// <summary>The whole answer for <paramref name="records"/> and where each record's field 4 starts.</summary>
    public static (byte[] Utf8, int[] DeviceOffsets) Answer(IReadOnlyList<RankedRecord> records)
    {
        // The shared array itself is returned, not a copy, so callers must not change its bytes.
        if (records.Count == 0)
            return (NoRecords, []);
        var output = new ArrayBufferWriter<byte>(records.Count * 96);
        var offsets = new int[records.Count];
        for (var i = 0; i < records.Count; i++)
        {
            if (i > 0)
                output.Write(RecordSeparator);
            offsets[i] = Write(output, records[i], records[i].Pseudonym);
        }
        return (output.WrittenSpan.ToArray(), offsets);
    }

    /// <summary>Appends one record with <paramref name="device"/> in field 4; returns where field 4 starts.</summary>
    public static int Write(ArrayBufferWriter<byte> output, in RankedRecord r, string device)
    {
        Number(output, r.Score);
        output.Write(FieldSeparator);
        Text(output, r.Name);
        output.Write(FieldSeparator);
        Number(output, r.Star);
        output.Write(FieldSeparator);
        Number(output, r.Icon);
        output.Write(FieldSeparator);
        // Counted in bytes from the start of the whole buffer, not of this record. A first record
        // beginning "120##Zoë##3##1##" gives 17, one more than its characters, because ë takes two
        // bytes.
        var deviceOffset = output.WrittenCount;
        Text(output, device);
        output.Write(FieldSeparator);
        Text(output, r.CountryDisplay);
        output.Write(FieldSeparator);
        Text(output, r.CountryShort);
        output.Write(FieldSeparator);
        r.Date.TryFormat(output.GetSpan(32), out var written, SubmitterClock.Format, CultureInfo.InvariantCulture);
        output.Advance(written);
        return deviceOffset;
    }

    public static void Separator(ArrayBufferWriter<byte> output) => output.Write(RecordSeparator);

    /// <summary>The separator before the first record below the published list.</summary>
    public static void CutMarker(ArrayBufferWriter<byte> output) => output.Write(Cut);

    private static void Number(ArrayBufferWriter<byte> output, int value)
    {
        // 11 bytes hold the longest int, -2147483648. The bytes join the output only once Advance
        // counts them.
        value.TryFormat(output.GetSpan(11), out var written, default, CultureInfo.InvariantCulture);
        output.Advance(written);
    }

    /// <summary>
    /// Reserves the worst case for the text's length, then advances by the bytes really encoded, so
    /// no unused space ends up in the answer.
    /// </summary>
    private static void Text(ArrayBufferWriter<byte> output, string text) =>
        output.Advance(Encoding.UTF8.GetBytes(text, output.GetSpan(Encoding.UTF8.GetMaxByteCount(text.Length))));
}
