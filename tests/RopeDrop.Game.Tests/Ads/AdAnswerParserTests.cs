/*
 * Pins down how the server's text answers become network ids and an ad kind, including malformed
 * ones.
 */
using RopeDrop.Game.Ads;

namespace RopeDrop.Game.Tests.Ads;

public sealed class AdAnswerParserTests
{
    /// <summary>
    /// Reading stops at the first bad piece: "3#x#6" keeps 3 and drops the 6. An empty piece or a
    /// number beyond the int range is bad too.
    /// </summary>
    [Theory]
    [InlineData("6#3#4", new[] { 6, 3, 4 })]
    [InlineData("", new int[0])]
    [InlineData("3#x#6", new[] { 3 })]
    [InlineData(" 6 # 4", new[] { 6, 4 })]
    [InlineData("+6#-4", new[] { 6, -4 })]
    [InlineData("5#7", new[] { 5, 7 })]
    [InlineData("4#4#6", new[] { 4, 4, 6 })]
    [InlineData("3##6", new[] { 3 })]
    [InlineData("99999999999#3", new int[0])]
    public void Id_list_keeps_the_ids_before_the_first_piece_that_is_no_integer(string answer, int[] expected)
    {
        // Old entries show that the list is emptied first.
        var list = new List<int> { 9, 9 };
        AdAnswerParser.ParseIdList(answer, list);
        Assert.Equal(expected, list);
    }

    /// <summary>
    /// Without "~" the whole text is tried as the kind, so "2" sets it and "4#6" changes nothing.
    /// In "6~4~2" the last piece is the kind and the first the list.
    /// </summary>
    [Theory]
    [InlineData("4#6~2", 2, new[] { 4, 6 })]
    [InlineData("4#6", 1, new[] { 3, 4, 6 })]
    [InlineData("2", 2, new[] { 3, 4, 6 })]
    [InlineData("4#6~", 1, new[] { 3, 4, 6 })]
    [InlineData("~1", 1, new int[0])]
    [InlineData("6#x~2", 2, new[] { 6 })]
    [InlineData("6~4~2", 2, new[] { 6 })]
    public void Full_screen_answer_sets_the_kind_then_the_list(string answer, int kind, int[] list)
    {
        var type = 1;
        var priority = new List<int> { 3, 4, 6 };
        AdAnswerParser.ParseFullScreen(answer, ref type, priority);
        Assert.Equal(kind, type);
        Assert.Equal(list, priority);
    }
}
