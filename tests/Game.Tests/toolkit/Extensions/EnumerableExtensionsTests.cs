/*
 * Checks random picks from a plain sequence, which draw from a source other than GameRandom's
 * shared stream, and how they treat empty and null input.
 */
using Engine;
using VelkCommon.Extensions;

namespace Game.Tests.toolkit.Extensions;

public class EnumerableExtensionsTests
{
    /// <summary>
    /// An iterator rather than an array, so the calls bind to the sequence helpers and not to the
    /// list ones.
    /// </summary>
    private static IEnumerable<int> Sequence(params int[] items)
    {
        foreach (var item in items)
        {
            yield return item;
        }
    }

    [Fact]
    public void Random_picks_an_element_without_touching_the_shared_stream()
    {
        GameRandom.Seed(1);

        for (var i = 0; i < 50; i++)
        {
            Assert.Contains(Sequence(3, 4, 5).Random(), new[] { 3, 4, 5 });
        }

        // Fifty picks leave the shared count at 0, so seeded results elsewhere do not shift.
        Assert.Equal(0, GameRandom.DrawCount);
    }

    [Fact]
    public void Random_of_an_empty_sequence_fails_in_the_element_access()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Sequence().Random());
    }

    [Fact]
    public void RandomOrDefault_of_an_empty_sequence_is_the_default()
    {
        Assert.Equal(0, Sequence().RandomOrDefault());
        Assert.Equal(8, Sequence(8).RandomOrDefault());
    }

    [Fact]
    public void A_missing_sequence_is_named()
    {
        IEnumerable<int> missing = null!;

        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => missing.Random()).ParamName);
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => missing.RandomOrDefault()).ParamName);
    }
}
