/*
 * Pins the behaviour of a stage address made of world, level and stage: its hash, its ordering,
 * its equality and its stored text. The operators and CompareTo are checked against each other, so
 * a change to one has to keep the others in step.
 */
using System.Text.Json;
using VelkCommon.Domain;

namespace Game.Tests.Domain;

public class IndexInfoTests
{
    /// <summary>
    /// The parts are combined by multiplying by 397 and XOR, not by adding. For (1, 2, 3): 397 ^ 2
    /// = 399, 399 * 397 = 158403, and 158403 ^ 3 = 158400. World 100000 overflows int and must wrap
    /// without throwing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, 0, 1, 1)]
    [InlineData(0, 1, 0, 397)]
    [InlineData(1, 0, 0, 157609)]
    [InlineData(1, 2, 3, 158400)]
    [InlineData(100000, 0, 0, -1418969184)]
    [InlineData(-1, 0, 0, -157609)]
    public void Hash_multiplies_by_397_and_wraps(int world, int level, int stage, int expected)
    {
        Assert.Equal(expected, new IndexInfo(world, level, stage).GetHashCode());
    }

    [Fact]
    public void Greater_world_wins_over_level_and_stage()
    {
        var a = new IndexInfo(2, 0, 0);
        var b = new IndexInfo(1, 5, 5);

        Assert.True(a > b);
        Assert.False(a < b);
        Assert.False(a <= b);
        Assert.True(a >= b);
        Assert.Equal(1, a.CompareTo(b));
        Assert.Equal(-1, b.CompareTo(a));
    }

    /// <summary>
    /// The first part that differs decides, and the results are exactly -1, 0 or 1. In the last row
    /// world -1 sorts below 0 although its level and stage are greater.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 1, 3, 0, -1)]
    [InlineData(1, 2, 3, 1, 2, 4, -1)]
    [InlineData(1, 2, 3, 1, 2, 2, 1)]
    [InlineData(-1, 9, 9, 0, 0, 0, -1)]
    public void Order_is_lexicographic_and_signed(int w1, int l1, int s1, int w2, int l2, int s2, int expected)
    {
        var a = new IndexInfo(w1, l1, s1);
        var b = new IndexInfo(w2, l2, s2);

        Assert.Equal(expected, a.CompareTo(b));
        Assert.Equal(expected < 0, a < b);
        Assert.Equal(expected > 0, a > b);
    }

    [Fact]
    public void Equal_values_compare_equal_every_way()
    {
        var a = new IndexInfo(1, 2, 3);
        var b = new IndexInfo(1, 2, 3);

        Assert.True(a == b);
        Assert.False(a != b);
        Assert.False(a < b);
        Assert.False(a > b);
        Assert.True(a <= b);
        Assert.True(a >= b);
        Assert.Equal(0, a.CompareTo(b));
        // The cast binds the call to Equals(object), the path a boxed value takes.
        Assert.True(a.Equals((object)b));
    }

    /// <summary>
    /// Equals answers false for a foreign type, but CompareTo unboxes its argument: a wrong type
    /// gives InvalidCastException and null gives NullReferenceException.
    /// </summary>
    [Fact]
    public void Equals_of_another_type_is_false_but_CompareTo_fails()
    {
        var a = new IndexInfo(0, 0, 1);

        Assert.False(a.Equals(1));
        Assert.False(a.Equals("World: 0, Level: 0, Stage: 1"));
        Assert.False(a.Equals(null));
        Assert.Throws<InvalidCastException>(() => a.CompareTo(1));
        Assert.Throws<InvalidCastException>(() => a.CompareTo("x"));
        Assert.Throws<NullReferenceException>(() => a.CompareTo(null));
    }

    [Fact]
    public void Zero_equals_the_default_and_a_constructed_zero()
    {
        Assert.Equal(new IndexInfo(0, 0, 0), IndexInfo.Zero);
        Assert.Equal(default, IndexInfo.Zero);
        Assert.Equal("World: 0, Level: 0, Stage: 0", IndexInfo.Zero.ToString());
    }

    [Fact]
    public void ToString_writes_negative_numbers_with_a_minus_sign()
    {
        Assert.Equal("World: -1, Level: 20, Stage: -300", new IndexInfo(-1, 20, -300).ToString());
    }

    /// <summary>
    /// These field names also appear inside stored stages and progress records, so renaming or
    /// reordering the fields changes the saved text.
    /// </summary>
    [Fact]
    public void Stored_form_is_the_three_fields_in_order()
    {
        var text = JsonSerializer.Serialize(new IndexInfo(1, 2, 3));

        Assert.Equal("""{"_world":1,"_level":2,"_stage":3}""", text);
        Assert.Equal(new IndexInfo(1, 2, 3), JsonSerializer.Deserialize<IndexInfo>(text));
    }
}
