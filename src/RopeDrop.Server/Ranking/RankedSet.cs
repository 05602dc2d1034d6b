namespace RopeDrop.Server.Ranking;

/// <summary>
/// Ids kept in an order, with the place of any id and the id at any place found without walking them all:
/// sorted blocks of a bounded size, so an insert or a removal moves at most one block's ids, and each block's
/// first place, counted again by <see cref="Settle"/> after changes, makes a place one binary search. Reads
/// (<see cref="PlaceOf"/>, <see cref="CopyTo"/>) change nothing, so several may run at once between changes.
/// The order must be total (no two ids equal).
/// </summary>
internal sealed class RankedSet(IComparer<int> order)
{
    // A block is split past twice this size; a few thousand blocks for a million ids.
    private const int BlockSize = 512;

    private readonly List<List<int>> _blocks = [];
    private int[] _firstPlaces = [];
    private bool _unsettled;

    public int Count { get; private set; }

    public void Add(int id)
    {
        if (_blocks.Count == 0)
        {
            _blocks.Add([id]);
            Count = 1;
            _unsettled = true;
            return;
        }
        var b = Math.Min(BlockOf(id), _blocks.Count - 1);
        var block = _blocks[b];
        var at = block.BinarySearch(id, order);
        block.Insert(~at, id);
        Count++;
        _unsettled = true;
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
        _unsettled = true;
        if (block.Count == 0)
            _blocks.RemoveAt(b);
    }

    /// <summary>Counts each block's first place again after changes; reads need it.</summary>
    public void Settle()
    {
        if (!_unsettled)
            return;
        if (_firstPlaces.Length < _blocks.Count)
            _firstPlaces = new int[_blocks.Count * 2];
        var place = 0;
        for (var b = 0; b < _blocks.Count; b++)
        {
            _firstPlaces[b] = place;
            place += _blocks[b].Count;
        }
        _unsettled = false;
    }

    /// <summary>The id's place, from 0.</summary>
    public int PlaceOf(int id)
    {
        Settled();
        var b = BlockOf(id);
        return _firstPlaces[b] + _blocks[b].BinarySearch(id, order);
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
        if (into.Length == 0)
            return;
        Settled();
        // The last block whose first place is not after the place.
        var b = Array.BinarySearch(_firstPlaces, 0, _blocks.Count, place);
        b = b >= 0 ? b : ~b - 1;
        place -= _firstPlaces[b];
        for (var i = 0; i < into.Length; i++, place++)
        {
            if (place == _blocks[b].Count)
                (b, place) = (b + 1, 0);
            into[i] = _blocks[b][place];
        }
    }

    /// <summary>The place of the first id for which <paramref name="isBefore"/> is false (<see cref="Count"/> when none);
    /// it must be true for the ids up to some place and false after.</summary>
    public int FirstPlaceNotBefore(Func<int, bool> isBefore)
    {
        Settled();
        int lo = 0, hi = _blocks.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (isBefore(_blocks[mid][^1]))
                lo = mid + 1;
            else
                hi = mid;
        }
        if (lo == _blocks.Count)
            return Count;
        var block = _blocks[lo];
        int from = 0, until = block.Count;
        while (from < until)
        {
            var mid = (from + until) >>> 1;
            if (isBefore(block[mid]))
                from = mid + 1;
            else
                until = mid;
        }
        return _firstPlaces[lo] + from;
    }

    /// <summary>The ids from <paramref name="place"/> on, in order, while nothing is changed.</summary>
    public IEnumerable<int> From(int place)
    {
        if (place >= Count)
            yield break;
        Settled();
        var b = Array.BinarySearch(_firstPlaces, 0, _blocks.Count, place);
        b = b >= 0 ? b : ~b - 1;
        for (var i = place - _firstPlaces[b]; b < _blocks.Count; b++, i = 0)
        {
            for (; i < _blocks[b].Count; i++)
                yield return _blocks[b][i];
        }
    }

    private void Settled()
    {
        if (_unsettled)
            throw new InvalidOperationException("the set changed since it was last settled");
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
