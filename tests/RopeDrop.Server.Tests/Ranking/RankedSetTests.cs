/*
 * Runs the same random adds and removals through a RankedSet and a plain list, then sorts the list
 * and settles the set so that both can be compared by place, by id and by copied run.
 */
using RopeDrop.Server.Ranking;

namespace RopeDrop.Server.Tests.Ranking;

/// <summary>The ordered set under the ranks, across many blocks, against a sorted list.</summary>
public sealed class RankedSetTests
{
    [Fact]
    public void Places_and_ids_match_a_sorted_list_through_random_adds_and_removals()
    {
        var keys = new Dictionary<int, int>();
        var order = Comparer<int>.Create((a, b) => keys[a] != keys[b] ? keys[b].CompareTo(keys[a]) : a.CompareTo(b));
        var set = new RankedSet(order);
        var expected = new List<int>();
        var random = new Random(7);
        for (var id = 0; id < 6000; id++)
        {
            // The comparer looks ids up in keys, so an id needs its key before the set gets it.
            keys[id] = random.Next(2000);   // many equal keys: the id breaks the tie
            set.Add(id);
            expected.Add(id);
            if (id % 3 == 0)
            {
                var gone = expected[random.Next(expected.Count)];
                set.Remove(gone);
                expected.Remove(gone);
            }
        }
        // The list is sorted only now. Of 6000 ids, every third step removed one, so 4000 are left
        // to compare.
        expected.Sort(order);
        set.Settle();

        Assert.Equal(expected.Count, set.Count);
        for (var place = 0; place < expected.Count; place += 7)
        {
            Assert.Equal(expected[place], set.At(place));
            Assert.Equal(place, set.PlaceOf(expected[place]));
        }
        Assert.Equal(expected[^1], set.At(expected.Count - 1));
        var run = new int[10];
        for (var place = 0; place + run.Length <= expected.Count; place += 97)
        {
            set.CopyTo(place, run);
            Assert.Equal(expected.GetRange(place, run.Length), run);
        }
    }
}
