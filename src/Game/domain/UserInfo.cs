using System.Text.Json;
using System.Text.Json.Serialization;
using R3;

namespace VelkCommon.Domain;

/// The player's record: coins, the zero-based level counter, a score and the number of levels started.
public sealed class UserInfo
{
    private readonly Subject<int> _coinUpdatedSubject = new();

    [JsonInclude]
    internal int _coin;

    [JsonInclude]
    internal int _level;

    [JsonInclude]
    internal int _score;

    [JsonInclude]
    internal int _playCount;

    public int Coin => _coin;

    public int Level { get => _level; set => _level = value; }

    /// The one-based number the player sees and analytics receives.
    public int DisplayLevel => _level + 1;

    public int Score { get => _score; set => _score = value; }

    public int PlayCount { get => _playCount; set => _playCount = value; }

    /// The new coin count, each time a coin operation is called with its event.
    public Observable<int> CoinUpdated => _coinUpdatedSubject;

    internal void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber(nameof(_coin), _coin);
        writer.WriteNumber(nameof(_level), _level);
        writer.WriteNumber(nameof(_score), _score);
        writer.WriteNumber(nameof(_playCount), _playCount);
        writer.WriteEndObject();
    }

    public void SetCoin(int value, bool withEvent)
    {
        _coin = value;
        if (withEvent)
        {
            _coinUpdatedSubject.OnNext(value);
        }
    }

    public void AddCoin(int value, bool withEvent) => SetCoin(Counter.Add(_coin, value), withEvent);

    /// No floor at zero: the caller checks that the player can afford it.
    public void ConsumeCoin(int value, bool withEvent) => SetCoin(Counter.Subtract(_coin, value), withEvent);
}
