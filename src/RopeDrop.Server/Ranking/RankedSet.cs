namespace RopeDrop.Server.Ranking;

/// <summary>
/// Ids kept in an order, with the place of any id and the id at any place found without walking them all:
/// sorted blocks of a bounded size, so an insert or a removal moves at most one block's ids and a place is a
/// sum over the block sizes. The order must be total (no two ids equal).
/// </summary>
internal sealed class RankedSet(IComparer<int> order)
{
    // A block is split past twice this size; a few thousand blocks for a million ids.
    private const int BlockSize = 512;

    private readonly List<List<int>> _blocks = [];

    public int Count { get; private set; }

    public void Add(int id)
    {
        if (_blocks.Count == 0)
        {
            _blocks.Add([id]);
            Count = 1;
            return;
        }
        var b = Math.Min(BlockOf(id), _blocks.Count - 1);
        var block = _blocks[b];
        var at = block.BinarySearch(id, order);
        block.Insert(~at, id);
        Count++;
        if (block.Count > 2 * BlockSize)
        {
            _blocks.Insert(b + 1, block.GetRange(BlockSize, block.Count - BlockSize));
            block.RemoveRange(BlockSize, block.Count - BlockSize);
        }
    }

    public void Remove(int id)
    {
        var b = BlockOf(id);
        var block = _blocks[b];
        block.RemoveAt(block.BinarySearch(id, order));
        Count--;
        if (block.Count == 0)
            _blocks.RemoveAt(b);
    }

    /// <summary>The id's place, from 0.</summary>
    public int PlaceOf(int id)
    {
        var b = BlockOf(id);
        var before = 0;
        for (var i = 0; i < b; i++)
            before += _blocks[i].Count;
        return before + _blocks[b].BinarySearch(id, order);
    }

    /// <summary>The id at <paramref name="place"/> (from 0).</summary>
    public int At(int place)
    {
        Span<int> one = stackalloc int[1];
        CopyTo(place, one);
        return one[0];
    }

    /// <summary>The ids from <paramref name="place"/> on (from 0), as many as <paramref name="into"/> holds.</summary>
    public void CopyTo(int place, Span<int> into)
    {
        if (place < 0 || place + into.Length > Count)
            throw new ArgumentOutOfRangeException(nameof(place));
        var b = 0;
        while (place >= _blocks[b].Count)
            place -= _blocks[b++].Count;
        for (var i = 0; i < into.Length; i++, place++)
        {
            if (place == _blocks[b].Count)
                (b, place) = (b + 1, 0);
            into[i] = _blocks[b][place];
        }
    }

    // The first block whose last id is not before the id (the block count when every block is).
    private int BlockOf(int id)
    {
        int lo = 0, hi = _blocks.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (order.Compare(_blocks[mid][^1], id) < 0)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }
}
