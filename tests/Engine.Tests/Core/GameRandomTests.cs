/*
 * Checks the static random generator: repeatable sequences per seed, range bounds and the count of
 * draws. The generator's state is shared by all callers, so a test whose result depends on the
 * sequence or the count seeds it first.
 */
namespace Engine.Tests.Core;

public class GameRandomTests
{
    private static int[] Draw(int count, int min, int max)
    {
        var values = new int[count];
        for (var i = 0; i < count; i++)
        {
            values[i] = GameRandom.Range(min, max);
        }
        return values;
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        GameRandom.Seed(1234);
        var first = Draw(20, 0, 1000);
        GameRandom.Seed(1234);

        Assert.Equal(first, Draw(20, 0, 1000));
        GameRandom.Seed(4321);
        Assert.NotEqual(first, Draw(20, 0, 1000));
    }

    [Fact]
    public void Integer_ranges_are_half_open()
    {
        GameRandom.Seed(7);

        var values = Draw(2000, 3, 6);

        Assert.All(values, v => Assert.InRange(v, 3, 5));
        // The upper bound 6 must not appear, while 3, 4 and 5 must; 2000 draws make missing one of
        // them practically impossible.
        Assert.Equal(new[] { 3, 4, 5 }, values.Distinct().Order());
    }

    [Fact]
    public void A_range_of_one_value_returns_it()
    {
        Assert.Equal(new[] { 9, 9, 9 }, Draw(3, 9, 10));
    }

    [Fact]
    public void Draws_are_counted_from_the_last_seed()
    {
        GameRandom.Seed(1);

        GameRandom.Range(0, 10);
        GameRandom.Range(0f, 1f);

        // The integer and the float overload each add one to the same count.
        Assert.Equal(2, GameRandom.DrawCount);
        GameRandom.Seed(1);
        Assert.Equal(0, GameRandom.DrawCount);
    }

    [Fact]
    public void Float_ranges_stay_inside_their_bounds()
    {
        GameRandom.Seed(3);

        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(GameRandom.Range(-2f, 5f), -2f, 5f);
        }
    }
}
