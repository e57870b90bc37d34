/*
 * Pins down when the player's record is written, read back, set aside or dropped, and the exact
 * JSON it is stored as. Changing UserInfo alone does not mark the record; SetDirty does, and
 * Save(false) then writes and flushes it, clearing the mark only if both succeed. The in-memory
 * store shows flushed values apart from current ones, so tests can check what really got saved.
 * Relaunch swaps in a store made from the old one to force a fresh read, and the log sink catches
 * the warnings and errors expected on damage and failed writes.
 */
using Engine;
using Game.Tests.Persistence;
using VelkCommon.Domain;
using VelkCommon.Persistence;

namespace Game.Tests.Domain;

public sealed class UserInfoRepositoryTests : IDisposable
{
    private const string Key = UserInfoRepository.PersistenceKey;
    /// <summary>
    /// What PlayFirstWin must leave in the store: 10 coins, level 1 and one play, with the members
    /// in this order.
    /// </summary>
    private const string FirstWinText = """{"_userInfo":{"_coin":10,"_level":1,"_score":0,"_playCount":1}}""";

    private readonly MemoryLogSink _log = new();
    private MemoryPreferenceStore _store = new();

    public UserInfoRepositoryTests()
    {
        PrefsSerializer.Store = _store;
        DebugLog.AddSink(_log);
    }

    public void Dispose() => DebugLog.RemoveSink(_log);

    [Fact]
    public void First_launch_starts_an_empty_record_and_writes_nothing()
    {
        var repository = UserInfoRepository.GetOrCreateInstance();

        var info = repository.UserInfo;
        Assert.Equal((0, 0, 1, 0), (info.Coin, info.Level, info.DisplayLevel, info.PlayCount));
        Assert.False(repository.Dirty);
        Assert.False(_store.HasKey(Key));
        // A second call hands back the same object, so callers share one record and its unsaved
        // changes.
        Assert.Same(repository, UserInfoRepository.GetOrCreateInstance());
    }

    [Fact]
    public void The_first_won_level_is_stored_as_the_exact_text()
    {
        var repository = UserInfoRepository.GetOrCreateInstance();

        PlayFirstWin(repository);

        Assert.Equal(FirstWinText, _store.Flushed[Key]);
        Assert.Equal(1, _store.SaveCount);
        Assert.False(repository.Dirty);
    }

    [Fact]
    public void A_saved_record_is_read_back_after_a_relaunch_and_is_not_dirty()
    {
        PlayFirstWin(UserInfoRepository.GetOrCreateInstance());

        Relaunch();
        var repository = UserInfoRepository.GetOrCreateInstance();

        var info = repository.UserInfo;
        Assert.Equal((10, 1, 0, 1), (info.Coin, info.Level, info.Score, info.PlayCount));
        Assert.False(repository.Dirty);
    }

    [Fact]
    public void Save_writes_only_when_dirty_or_forced()
    {
        var repository = UserInfoRepository.GetOrCreateInstance();

        // A new record is clean, so the unforced save does nothing; the forced one writes the
        // zeros anyway.
        repository.Save(false);
        Assert.Equal(0, _store.SaveCount);

        repository.Save(true);
        Assert.Equal(1, _store.SaveCount);
        Assert.Equal("""{"_userInfo":{"_coin":0,"_level":0,"_score":0,"_playCount":0}}""", _store.Flushed[Key]);
    }

    [Fact]
    public void A_play_count_raised_without_marking_is_written_with_the_next_real_save()
    {
        var repository = UserInfoRepository.GetOrCreateInstance();
        repository.UserInfo.PlayCount++;

        // PlayCount is 1 in memory but nothing has marked the record, so this save is skipped and
        // the count waits for the marked save below.
        repository.Save(false);
        Assert.False(_store.HasKey(Key));

        repository.UserInfo.AddCoin(10, false);
        repository.SetDirty();
        repository.Save(false);
        Assert.Equal("""{"_userInfo":{"_coin":10,"_level":0,"_score":0,"_playCount":1}}""", _store.Flushed[Key]);
    }

    /// Stored texts as damage leaves them: the counts a start plays with (coins, level, play count), and whether
    /// the text is kept aside first. Texts that do not read, or read as negative counts, start a fresh record;
    /// texts with members the game does not write, or without some it writes, play as read.
    public static TheoryData<string, int, int, int, bool> StoredRecords => new()
    {
        { "not json", 0, 0, 0, true },
        { "[1,2]", 0, 0, 0, true },
        { """{"_userInfo":{"_coin":"ten"}}""", 0, 0, 0, true },
        { """{"_userInfo":null}""", 0, 0, 0, true },
        { """{"_userInfo":{"_coin":5,"_level":2147483648,"_score":0,"_playCount":1}}""", 0, 0, 0, true },
        { """{"_userInfo":{"_coin":5,"_level":-1,"_score":0,"_playCount":1}}""", 0, 0, 0, true },
        { """{"_userInfo":{"_coin":-2147483646,"_level":4,"_score":0,"_playCount":1}}""", 0, 0, 0, true },
        { """{"_userInfo":{"_coin":5,"_level":4,"_score":0,"_playCount":-3}}""", 0, 0, 0, true },
        { """{"_userInfo":{"_coin":5,"_lerel":4,"_score":0,"_playCount":7}}""", 5, 0, 7, true },
        { """{"_userInfo":{"_coin":5,"_level":4,"_score":0}}""", 5, 4, 0, true },
        { """{"_userInfo":{"_coin":5,"_level":4,"_score":0,"_playCount":7},"_extra":1}""", 5, 4, 7, true },
        { """{"_userInfo":{"_coin":5,"_level":4,"_score":-9,"_playCount":7}}""", 5, 4, 7, false },
        { """{"_userInfo":{"_playCount":7,"_level":4,"_score":0,"_coin":5}}""", 5, 4, 7, false },
        { """{"_userInfo":{"_coin":2147483647,"_level":2147483647,"_score":0,"_playCount":2147483647}}""", int.MaxValue, int.MaxValue, int.MaxValue, false },
    };

    /// <summary>
    /// Each row's text is stored, flushed and read after a relaunch; then the counts, the copy and
    /// the warning are compared with the row. For example, _lerel is an unknown member: coins 5 and
    /// play count 7 are kept, the level falls back to 0, and the text is copied. A level of
    /// 2147483648 is one above int.MaxValue, so that whole record starts at zero.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredRecords))]
    public void A_damaged_record_is_kept_aside_before_anything_overwrites_it(string stored, int coin, int level, int playCount, bool keptAside)
    {
        _store.SetString(Key, stored);
        _store.Save();
        Relaunch();

        var repository = UserInfoRepository.GetOrCreateInstance();

        Assert.Equal((coin, level, playCount), (repository.UserInfo.Coin, repository.UserInfo.Level, repository.UserInfo.PlayCount));
        Assert.Equal(keptAside, _store.HasKey(UserInfoRepository.UnreadableRecordKey));
        Assert.Equal(keptAside, _log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains(UserInfoRepository.UnreadableRecordKey)));
        // Overwrites the main entry, to prove that the copy has reached the flushed values by then
        // and still holds the damaged text unchanged.
        repository.SetDirty();
        repository.Save(false);
        if (keptAside)
        {
            Assert.Equal(stored, _store.Flushed[UserInfoRepository.UnreadableRecordKey]);
        }
    }

    [Fact]
    public void A_second_damaged_record_never_replaces_the_copy_of_the_first()
    {
        _store.SetString(Key, "first damage");
        _store.Save();
        Relaunch();
        // Loading sets the first text aside and the forced save puts a fresh record in its place,
        // so the second damage meets a store that already holds a copy. That copy keeps its key,
        // and the new one gets the suffix -1.
        UserInfoRepository.GetOrCreateInstance().Save(true);
        _store.SetString(Key, "second damage");
        _store.Save();
        Relaunch();

        UserInfoRepository.GetOrCreateInstance().Save(true);

        Assert.Equal("first damage", _store.Flushed[UserInfoRepository.UnreadableRecordKey]);
        Assert.Equal("second damage", _store.Flushed[UserInfoRepository.UnreadableRecordKey + "-1"]);
    }

    [Fact]
    public void A_record_that_cannot_be_stored_stays_dirty_and_is_logged()
    {
        var repository = UserInfoRepository.GetOrCreateInstance();
        repository.UserInfo.AddCoin(10, false);
        repository.SetDirty();
        _store.FailWrites = true;

        repository.Save(false);

        Assert.True(repository.Dirty);
        Assert.Equal(0, _store.SaveCount);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(Key));

        // The change stayed in memory, so once writes work again a plain Save(false) stores the 10
        // coins without another SetDirty.
        _store.FailWrites = false;
        repository.Save(false);
        Assert.False(repository.Dirty);
        Assert.Contains("\"_coin\":10", (string)_store.Flushed[Key]);
    }

    [Fact]
    public void A_flush_that_fails_keeps_the_record_dirty_and_is_logged()
    {
        var repository = UserInfoRepository.GetOrCreateInstance();
        repository.SetDirty();
        // Fails the flush rather than the write, which must count as a failed save just the same.
        _store.FailSaves = true;

        repository.Save(false);

        Assert.True(repository.Dirty);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("disk full"));
    }

    [Fact]
    public void Reset_of_a_dirty_record_writes_the_empty_text_and_the_next_record_is_fresh()
    {
        var repository = UserInfoRepository.GetOrCreateInstance();
        PlayFirstWin(repository);
        // PlayFirstWin ends with a save that clears the mark, so the record is marked again to
        // send Reset down its writing path.
        repository.SetDirty();

        repository.Reset();

        Assert.Equal("", _store.Flushed[Key]);
        // A reset repository is finished: code that holds one must fetch a new instance, as
        // reading UserInfo from the old one throws.
        Assert.Throws<InvalidOperationException>(() => repository.UserInfo);
        var next = UserInfoRepository.GetOrCreateInstance();
        Assert.NotSame(repository, next);
        Assert.Equal(0, next.UserInfo.Coin);
    }

    [Fact]
    public void Reset_of_a_clean_record_writes_nothing_and_the_last_saved_record_returns()
    {
        var repository = UserInfoRepository.GetOrCreateInstance();
        PlayFirstWin(repository);
        // Without SetDirty the 15 coins exist only in memory, so Reset finds a clean record,
        // writes nothing, and the next instance reads the saved 10.
        repository.UserInfo.AddCoin(5, false);

        repository.Reset();

        Assert.Equal(1, _store.SaveCount);
        Assert.Equal(10, UserInfoRepository.GetOrCreateInstance().UserInfo.Coin);
    }

    // The calls the presenter makes for one started and won level.
    private static void PlayFirstWin(UserInfoRepository repository)
    {
        repository.UserInfo.PlayCount++;
        repository.UserInfo.AddCoin(10, false);
        repository.SetDirty();
        repository.UserInfo.Level++;
        repository.SetDirty();
        repository.Save(false);
    }

    /// <summary>
    /// Assigning PrefsSerializer.Store is what makes the next GetOrCreateInstance read from
    /// storage. The field has to change with it, or the asserts would look at the old store.
    /// </summary>
    private void Relaunch()
    {
        _store = _store.Relaunched();
        PrefsSerializer.Store = _store;
    }
}
