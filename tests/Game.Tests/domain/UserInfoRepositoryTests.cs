using Engine;
using Game.Tests.Persistence;
using VelkCommon.Domain;
using VelkCommon.Persistence;

namespace Game.Tests.Domain;

public sealed class UserInfoRepositoryTests : IDisposable
{
    private const string Key = UserInfoRepository.PersistenceKey;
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

        repository.Save(false);
        Assert.False(_store.HasKey(Key));

        repository.UserInfo.AddCoin(10, false);
        repository.SetDirty();
        repository.Save(false);
        Assert.Equal("""{"_userInfo":{"_coin":10,"_level":0,"_score":0,"_playCount":1}}""", _store.Flushed[Key]);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"_userInfo":{"_coin":"ten"}}""")]
    [InlineData("""{"_userInfo":null}""")]
    public void An_unreadable_record_is_set_aside_with_a_warning_and_a_fresh_record_starts(string stored)
    {
        _store.SetString(Key, stored);
        _store.Save();
        Relaunch();

        var repository = UserInfoRepository.GetOrCreateInstance();

        Assert.Equal((0, 0), (repository.UserInfo.Coin, repository.UserInfo.Level));
        Assert.Equal(stored, _store.GetString(UserInfoRepository.UnreadableRecordKey));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(UserInfoRepository.UnreadableRecordKey));

        PlayFirstWin(repository);
        Assert.Equal(FirstWinText, _store.Flushed[Key]);
        Assert.Equal(stored, _store.Flushed[UserInfoRepository.UnreadableRecordKey]);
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
        repository.SetDirty();

        repository.Reset();

        Assert.Equal("", _store.Flushed[Key]);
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

    private void Relaunch()
    {
        _store = _store.Relaunched();
        PrefsSerializer.Store = _store;
    }
}
