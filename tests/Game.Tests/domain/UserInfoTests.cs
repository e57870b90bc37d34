/*
 * Tests the counters of UserInfo: coin changes publish the new total through CoinUpdated only when
 * the caller asks for it, and adding coins stops at int.MaxValue. The constructor subscribes
 * before a test acts, so _published lists the published totals in order.
 */
using R3;
using VelkCommon.Domain;

namespace Game.Tests.Domain;

public sealed class UserInfoTests
{
    private readonly UserInfo _info = new();
    private readonly List<int> _published = new();

    public UserInfoTests()
    {
        _info.CoinUpdated.Subscribe(_published.Add);
    }

    [Fact]
    public void A_new_record_is_all_zero_and_shows_level_one()
    {
        Assert.Equal((0, 0, 0, 0, 1), (_info.Coin, _info.Level, _info.Score, _info.PlayCount, _info.DisplayLevel));
    }

    [Fact]
    public void Coin_operations_publish_only_with_their_event()
    {
        _info.AddCoin(10, false);
        Assert.Equal(10, _info.Coin);
        // Also shows that subscribing delivers no starting value, as the list is still empty here.
        Assert.Empty(_published);

        _info.SetCoin(5, true);
        Assert.Equal(5, _info.Coin);
        Assert.Equal([5], _published);

        _info.AddCoin(2, true);
        Assert.Equal([5, 7], _published);
    }

    [Fact]
    public void Consuming_more_coins_than_held_goes_below_zero()
    {
        _info.SetCoin(1, false);

        _info.ConsumeCoin(3, false);

        Assert.Equal(-2, _info.Coin);
    }

    /// <summary>
    /// 2147483640 + 10 would pass int.MaxValue by 3, so the result is held at 2147483647. There is
    /// no such stop at zero: 5 - 10 gives -5.
    /// </summary>
    [Theory]
    [InlineData(2147483640, 10, 2147483647)]
    [InlineData(2147483647, 1, 2147483647)]
    [InlineData(5, -10, -5)]
    public void Adding_coins_stops_at_the_largest_count_instead_of_wrapping(int held, int added, int expected)
    {
        var info = new UserInfo();
        info.SetCoin(held, false);

        info.AddCoin(added, false);

        Assert.Equal(expected, info.Coin);
    }

    [Fact]
    public void DisplayLevel_follows_the_level_counter()
    {
        _info.Level = 11;

        Assert.Equal(12, _info.DisplayLevel);
    }
}
