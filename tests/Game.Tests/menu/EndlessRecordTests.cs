/*
 * Pins down how the record of an endless run counts wins, starts over, is saved and is read back
 * from damaged text. The constructor puts a fresh in-memory store behind the static
 * PrefsSerializer before a test loads anything. Tests then plant text with SetString and read what
 * was saved from Flushed, so the exact JSON field names are part of what is checked.
 */
using Engine;
using Game.Tests.Persistence;
using Tindral.Game.Menu;
using VelkCommon.Persistence;

namespace Game.Tests.Menu;

public sealed class EndlessRecordTests : IDisposable
{
    private const string Key = EndlessRecord.PersistenceKey;

    private readonly MemoryLogSink _log = new();
    private readonly MemoryPreferenceStore _store = new();

    public EndlessRecordTests()
    {
        PrefsSerializer.Store = _store;
        DebugLog.AddSink(_log);
    }

    public void Dispose() => DebugLog.RemoveSink(_log);

    [Fact]
    public void Wins_raise_the_count_and_the_best_a_loss_starts_over_and_each_is_saved_at_once()
    {
        var record = EndlessRecord.Load(freshSeed: 42);
        // Loading with nothing stored makes a record in memory but writes nothing; the key first
        // appears with Save.
        Assert.False(_store.HasKey(Key));

        record.Won();
        record.Won();
        record.Save();
        Assert.Equal("""{"_seed":42,"_count":2,"_best":2}""", _store.Flushed[Key]);

        // Starting over takes the new seed and sets the count to 0 but keeps the best of 2, so the
        // one win that follows gives count 1, best 2.
        record.StartOver(seed: 7);
        record.Won();
        record.Save();
        Assert.Equal("""{"_seed":7,"_count":1,"_best":2}""", _store.Flushed[Key]);

        // The stored record is readable, so the fresh seed 99 goes unused and seed 7 comes back.
        var reread = EndlessRecord.Load(freshSeed: 99);
        Assert.Equal((7, 1, 2), (reread.Seed, reread.Count, reread.Best));
    }

    [Theory]
    [InlineData("""{"_seed":5,"_count":""", 99, 0, 0)]
    [InlineData("""{"_seed":5,"_count":-2,"_best":4}""", 99, 0, 0)]
    // A best below the count cannot be; the count stands for both.
    [InlineData("""{"_seed":5,"_count":6,"_best":4}""", 5, 6, 6)]
    public void A_damaged_record_is_read_as_sensibly_as_it_can_be(string stored, int seed, int count, int best)
    {
        _store.SetString(Key, stored);

        var record = EndlessRecord.Load(freshSeed: 99);

        Assert.Equal((seed, count, best), (record.Seed, record.Count, record.Best));
        // A record that could not be used reads as count 0 and its text is kept under the second
        // key. The row with count 6 is repaired in place, so nothing is set aside.
        Assert.Equal(count == 0 ? stored : "", _store.GetString(EndlessRecord.UnreadableRecordKey));
    }

    [Fact]
    public void A_second_damaged_record_is_kept_beside_the_first_not_over_it()
    {
        _store.SetString(Key, "first damage");
        EndlessRecord.Load(freshSeed: 1);
        _store.SetString(Key, "second damage");
        EndlessRecord.Load(freshSeed: 2);

        Assert.Equal("first damage", _store.GetString(EndlessRecord.UnreadableRecordKey));
        Assert.Equal("second damage", _store.GetString(EndlessRecord.UnreadableRecordKey + "-1"));
    }
}
