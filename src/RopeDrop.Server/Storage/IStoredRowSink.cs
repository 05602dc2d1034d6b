namespace RopeDrop.Server.Storage;

/// <summary>Takes the rows of a read one at a time (in id order when they are the rows appended since a read).</summary>
public interface IStoredRowSink
{
    void Add(in StoredRow row);
}
