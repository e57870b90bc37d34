using System.Text.Json;
using System.Text.Json.Serialization;
using VelkCommon.Persistence;

namespace Tindral.Game.Menu;

/// The endless run: its seed (so a run resumed after a quit meets the same stages), the stages won in it and the
/// most won in any run. A run ends when a stage is lost; the next starts at 0 on a fresh seed.
public sealed class EndlessRecord : IStoredRecord
{
    public const string PersistenceKey = "EndlessRecord";
    private const string What = "endless record";

    /// Where the text of a stored record that cannot be used is first kept, so a bad save is set aside, not lost.
    public static readonly string UnreadableRecordKey = StoredRecordStore.UnreadableKey(PersistenceKey);

    [JsonInclude]
    internal int _seed;

    [JsonInclude]
    internal int _count;

    [JsonInclude]
    internal int _best;

    public int Seed => _seed;

    public int Count => _count;

    public int Best => _best;

    /// The stored record, or a fresh run on the given seed when none is stored or the stored text is unusable.
    public static EndlessRecord Load(int freshSeed)
    {
        PrefsSerializer.ReserveRoom(PersistenceKey, new EndlessRecord { _seed = int.MinValue, _count = int.MinValue, _best = int.MinValue });
        var stored = StoredRecordStore.Read<EndlessRecord>(PersistenceKey, What);
        if (stored is { _count: < 0 } or { _best: < 0 })
        {
            StoredRecordStore.SetAside(PersistenceKey, What, "it holds a negative count");
            stored = null;
        }
        if (stored is null)
        {
            return new EndlessRecord { _seed = freshSeed };
        }
        stored._best = Math.Max(stored._best, stored._count);
        return stored;
    }

    public void Won()
    {
        _count++;
        _best = Math.Max(_best, _count);
    }

    public void StartOver(int seed)
    {
        _seed = seed;
        _count = 0;
    }

    void IStoredRecord.WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber(nameof(_seed), _seed);
        writer.WriteNumber(nameof(_count), _count);
        writer.WriteNumber(nameof(_best), _best);
        writer.WriteEndObject();
    }

    /// Written at once; a store that cannot be written is logged and play goes on.
    public void Save() => StoredRecordStore.Write(PersistenceKey, this, What);
}
