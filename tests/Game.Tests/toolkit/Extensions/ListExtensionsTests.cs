/*
 * Checks the list extensions, above all that Shuffle and Random take a predictable number of draws
 * from GameRandom's shared stream. The draw tests seed the stream, record what it gives, seed it
 * again with the same number and compare the helper's result. Seeding also sets DrawCount back to
 * 0, so the count afterwards belongs to the helper alone. The remaining tests pin the removing,
 * copying and joining helpers, including their results on empty lists.
 */
using Engine;
using VelkCommon.Extensions;

namespace Game.Tests.toolkit.Extensions;

public class ListExtensionsTests
{
    /// Draws the shared stream would give after the same seed, to compare a helper's draws with.
    private static int[] ExpectedDraws(int seed, params int[] upperBounds)
    {
        GameRandom.Seed(seed);
        // ToArray makes the draws happen now; left lazy, they would run after the caller seeds
        // again and disturb the stream under test.
        return upperBounds.Select(max => GameRandom.Range(0, max)).ToArray();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffle_of_zero_or_one_element_draws_nothing(int count)
    {
        var list = Enumerable.Range(0, count).ToList();
        GameRandom.Seed(5);

        list.Shuffle();

        Assert.Equal(Enumerable.Range(0, count), list);
        Assert.Equal(0, GameRandom.DrawCount);
    }

    /// <summary>
    /// Replays the shuffle by hand. With n elements left, a draw k below n picks the one to swap
    /// into the last open place, n - 1. If the draws were 1, 2 and 0, abcd would become adcb, stay
    /// adcb as index 2 swaps with itself, then become dacb. The upper bounds 4, 3, 2 must be asked
    /// for in that order to match.
    /// </summary>
    [Fact]
    public void Shuffle_swaps_from_the_top_down_with_one_draw_per_step()
    {
        var draws = ExpectedDraws(11, 4, 3, 2);
        var expected = new List<string> { "a", "b", "c", "d" };
        for (int n = 4, step = 0; n > 1; step++)
        {
            var k = draws[step];
            n--;
            (expected[k], expected[n]) = (expected[n], expected[k]);
        }
        var list = new List<string> { "a", "b", "c", "d" };
        GameRandom.Seed(11);

        list.Shuffle();

        Assert.Equal(3, GameRandom.DrawCount);
        Assert.Equal(expected, list);
    }

    [Fact]
    public void Shuffle_keeps_every_element()
    {
        GameRandom.Seed(2);
        var list = Enumerable.Range(0, 50).ToList();

        list.Shuffle();

        // Sorting undoes the order, so a lost or doubled element would show.
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
    }

    [Fact]
    public void Random_of_one_element_does_not_draw()
    {
        GameRandom.Seed(3);

        Assert.Equal("only", new List<string> { "only" }.Random());
        Assert.Equal(0, GameRandom.DrawCount);
    }

    [Fact]
    public void Random_takes_the_element_at_one_shared_draw()
    {
        var k = ExpectedDraws(9, 5)[0];
        GameRandom.Seed(9);

        var picked = new[] { 10, 11, 12, 13, 14 }.Random();

        // The items are 10 plus their index, so the picked value reveals which index was drawn.
        Assert.Equal(10 + k, picked);
        Assert.Equal(1, GameRandom.DrawCount);
    }

    [Fact]
    public void Random_of_an_empty_list_says_so()
    {
        var error = Assert.Throws<IndexOutOfRangeException>(() => new List<int>().Random());

        Assert.Equal("List is Empty", error.Message);
    }

    [Fact]
    public void RandomOrDefault_of_an_empty_list_is_the_default()
    {
        Assert.Null(new List<string>().RandomOrDefault());
        Assert.Equal(0, new List<int>().RandomOrDefault());
        Assert.Equal(4, new List<int> { 4 }.RandomOrDefault());
    }

    /// <summary>
    /// An element stays if its value's first position is at or before the index, so later repeats
    /// of a kept value stay too. In ABCBDA with index 1, A and B first occur at 0 and 1 while C and
    /// D come later, which leaves ABBA. Index -1 keeps the whole list and -2 empties it.
    /// </summary>
    [Theory]
    [InlineData("ABCD", 1, "AB")]
    [InlineData("ABAC", 0, "AA")]
    [InlineData("ABCD", -1, "ABCD")]
    [InlineData("AB", -2, "")]
    [InlineData("ABCD", 3, "ABCD")]
    [InlineData("ABCD", 10, "ABCD")]
    [InlineData("ABCBDA", 1, "ABBA")]
    [InlineData("", 0, "")]
    public void RemoveAfterAt_keeps_what_first_occurs_at_or_before_the_index(string items, int index, string expected)
    {
        var list = items.ToList();

        list.RemoveAfterAt(index);

        Assert.Equal(expected, new string(list.ToArray()));
    }

    [Fact]
    public void RemoveLast_drops_the_last_element_and_ignores_an_empty_list()
    {
        var list = new List<int> { 1, 2 };
        var empty = new List<int>();

        list.RemoveLast();
        empty.RemoveLast();

        Assert.Equal(new[] { 1 }, list);
        Assert.Empty(empty);
    }

    [Fact]
    public void Clone_is_a_shallow_copy_in_order()
    {
        var shared = new object();
        var source = new List<object> { shared, "b" };

        var copy = source.Clone();
        // Adding to the copy must leave the source at two elements, while the element object
        // itself is shared.
        copy.Add("c");

        Assert.NotSame(source, copy);
        Assert.Same(shared, copy[0]);
        Assert.Equal(2, source.Count);
    }

    /// <summary>
    /// The separator also follows the last element, and a null element adds no text but still gets
    /// its separator.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a" }, "a, ")]
    [InlineData(new[] { "a", null, "c" }, "a, , c, ")]
    [InlineData(new string[0], "")]
    public void JoinToString_puts_the_separator_after_every_element(string?[] items, string expected)
    {
        Assert.Equal(expected, items.ToList().JoinToString());
    }
}
