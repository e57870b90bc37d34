/*
 * Checks the record of cleared stages: what it counts, when it writes, and how it copes with a
 * damaged record or a failed write. GetOrCreate loads the record from PrefsSerializer.Store, Add
 * changes it in memory and writes if asked, and Save writes what is still pending. The store and
 * the log sinks are static, so the constructor installs a new memory store and sink before a test
 * obtains its repository. Assertions on the store then show what was really written, apart from
 * what the repository holds.
 */
using Engine;
using Game.Tests.Persistence;
using VelkCommon.Domain;
using VelkCommon.Persistence;

namespace Game.Tests.Domain;

public sealed class StageProgressInfoRepositoryTests : IDisposable
{
    /// <summary>
    /// Repeated here as a literal so that a change of SaveKey fails a test; under another key,
    /// progress already saved would no longer be found.
    /// </summary>
    private const string Key = "StageClearInfoRepository";

    private readonly MemoryLogSink _log = new();
    private readonly MemoryPreferenceStore _store = new();

    public StageProgressInfoRepositoryTests()
    {
        PrefsSerializer.Store = _store;
        DebugLog.AddSink(_log);
    }

    /// <summary>
    /// The sink list outlives the test, so a sink left behind would go on collecting entries from
    /// later ones.
    /// </summary>
    public void Dispose() => DebugLog.RemoveSink(_log);

    private static StageProgressInfo At(int world, int level, int stage) => new(new IndexInfo(world, level, stage));

    [Fact]
    public void Entries_are_stored_in_the_order_added_as_the_exact_text()
    {
        var repository = StageProgressInfoRepository.GetOrCreate();

        repository.Add(At(0, 0, 3), true);
        repository.Add(At(1, 0, 0), true);

        Assert.Equal(Key, StageProgressInfoRepository.SaveKey);
        Assert.Equal(
            """{"_stageProgressInfos":[{"_indexInfo":{"_world":0,"_level":0,"_stage":3}},{"_indexInfo":{"_world":1,"_level":0,"_stage":0}}]}""",
            _store.Flushed[Key]);
        // Swapping in the relaunched store makes the second GetOrCreate read what was saved, not
        // the object still in memory.
        PrefsSerializer.Store = _store.Relaunched();
        Assert.Equal([At(0, 0, 3), At(1, 0, 0)], StageProgressInfoRepository.GetOrCreate());
    }

    [Fact]
    public void Adding_an_index_twice_keeps_one_entry_and_the_second_add_does_not_write()
    {
        var repository = StageProgressInfoRepository.GetOrCreate();
        repository.Add(At(0, 0, 3), true);
        var saves = _store.SaveCount;

        repository.Add(At(0, 0, 3), true);

        Assert.Equal(1, repository.Count);
        Assert.Equal(saves, _store.SaveCount);
    }

    /// <summary>
    /// With false, Add changes only the memory: the count rises and Dirty is set, but the store has
    /// no key until Save, which also clears Dirty.
    /// </summary>
    [Fact]
    public void Adding_without_apply_counts_at_once_and_writes_only_at_save()
    {
        var repository = StageProgressInfoRepository.GetOrCreate();

        repository.Add(At(0, 0, 3), false);

        Assert.Equal(1, repository.Count);
        Assert.True(repository.Dirty);
        Assert.False(_store.HasKey(Key));
        repository.Save();
        Assert.False(repository.Dirty);
        Assert.True(_store.Flushed.ContainsKey(Key));
    }

    [Fact]
    public void Counts_and_maxima_by_world_and_level()
    {
        var repository = StageProgressInfoRepository.GetOrCreate();
        Assert.Null(repository.MaxIndexOfWorld(0));
        Assert.Null(repository.MaxIndexOfLevel(0, 0));

        repository.Add(At(0, 0, 3), false);
        repository.Add(At(1, 0, 0), false);
        repository.Add(At(0, 2, 9), false);

        Assert.Equal(new IndexInfo(1, 0, 0), repository.MaxIndexOfWorld(0));
        Assert.Equal(new IndexInfo(1, 0, 0), repository.MaxIndexOfWorld(5));
        // Both world and level must match, so (0, 2, 9) doesn't count towards level 0, and level
        // 1, which has no entry, gives null. World 0 counts two entries, (0, 0, 3) and (0, 2, 9).
        Assert.Equal(new IndexInfo(0, 0, 3), repository.MaxIndexOfLevel(0, 0));
        Assert.Null(repository.MaxIndexOfLevel(0, 1));
        Assert.Equal(2, repository.CountOfWorld(0));
        Assert.Equal(1, repository.CountsOfLevel(0, 2));
    }

    /// <summary>
    /// Reset keeps the record and writes an empty list at once. Delete removes the key but leaves
    /// the object in hand with its entry, so callers must fetch a new one through GetOrCreate to
    /// see the empty state.
    /// </summary>
    [Fact]
    public void Reset_writes_the_empty_list_and_delete_forgets_the_record()
    {
        var repository = StageProgressInfoRepository.GetOrCreate();
        repository.Add(At(0, 0, 3), true);

        repository.Reset();
        Assert.Equal("""{"_stageProgressInfos":[]}""", _store.Flushed[Key]);

        repository.Add(At(0, 0, 4), true);
        repository.Delete();
        Assert.False(_store.HasKey(Key));
        Assert.Equal(1, repository.Count);
        var fresh = StageProgressInfoRepository.GetOrCreate();
        Assert.NotSame(repository, fresh);
        Assert.Equal(0, fresh.Count);
    }

    /// <summary>
    /// The three texts fail in different ways: cut off in the middle, a null where the list
    /// belongs, and a list where an object belongs. Each is copied unchanged to the key with
    /// ".unreadable" added, because the next write replaces the text under the main key.
    /// </summary>
    [Theory]
    [InlineData("{\"_stageProgressInfos\":[{\"_indexInfo\":")]
    [InlineData("{\"_stageProgressInfos\":null}")]
    [InlineData("[1,2]")]
    public void An_unreadable_record_is_kept_aside_with_a_warning_and_an_empty_record_starts(string stored)
    {
        _store.SetString(Key, stored);

        var repository = StageProgressInfoRepository.GetOrCreate();

        Assert.Equal(0, repository.Count);
        Assert.Equal(stored, _store.GetString(Key + ".unreadable"));
        Assert.Contains(_log.Entries, static e => e.Level == LogLevel.Warning && e.Message.Contains(Key, StringComparison.Ordinal));
        repository.Add(At(0, 0, 1), true);
        Assert.Equal("""{"_stageProgressInfos":[{"_indexInfo":{"_world":0,"_level":0,"_stage":1}}]}""", _store.Flushed[Key]);
    }

    /// <summary>
    /// Add doesn't throw when the store fails. The entry stays in memory and Dirty stays set, which
    /// is what lets a later Save write it without a second Add.
    /// </summary>
    [Fact]
    public void A_write_that_fails_keeps_the_change_marked_logs_an_error_and_the_next_save_writes_it()
    {
        var repository = StageProgressInfoRepository.GetOrCreate();
        _store.FailSaves = true;

        repository.Add(At(0, 0, 3), true);

        Assert.True(repository.Dirty);
        Assert.Contains(_log.Entries, static e => e.Level == LogLevel.Error);
        _store.FailSaves = false;
        repository.Save();
        Assert.False(repository.Dirty);
        Assert.Contains("\"_stage\":3", (string)_store.Flushed[Key], StringComparison.Ordinal);
    }

    [Fact]
    public void An_entry_reads_as_its_index_compares_in_index_order_and_equals_by_value()
    {
        Assert.Equal("Index: World: 0, Level: 0, Stage: 3", At(0, 0, 3).ToString());
        Assert.Equal(-1, At(0, 0, 3).CompareTo(At(0, 1, 0)));
        Assert.Equal(1, At(1, 0, 0).CompareTo(At(0, 9, 9)));
        Assert.Equal(0, At(0, 0, 3).CompareTo(At(0, 0, 3)));
        Assert.True(At(0, 0, 3) == At(0, 0, 3));
        Assert.False(At(0, 0, 3).Equals(null));
        // An entry never equals a bare IndexInfo, although the two share a hash code and the same
        // three numbers.
        Assert.False(At(0, 0, 3).Equals(new IndexInfo(0, 0, 3)));
        Assert.Equal(new IndexInfo(0, 0, 3).GetHashCode(), At(0, 0, 3).GetHashCode());
    }
}
