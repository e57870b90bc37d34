/*
 * Covers the rating of a win in stars and the repository that keeps the best rating per stage as
 * JSON text in a preference store. The constructor gives a test its own in-memory store and log
 * sink. The store must be in PrefsSerializer.Store before GetOrCreate is called, and Dispose
 * removes the sink because DebugLog is static and outlives the test.
 */
using Engine;
using Game.Tests.Persistence;
using VelkCommon.Domain;
using VelkCommon.Persistence;

namespace Game.Tests.Domain;

public sealed class StageStarsRepositoryTests : IDisposable
{
    private const string Key = "StageStarsRepository";
    private static readonly IndexInfo First = new(0, 0, 1);
    private static readonly IndexInfo Second = new(0, 0, 2);

    private readonly MemoryLogSink _log = new();
    private readonly MemoryPreferenceStore _store = new();

    public StageStarsRepositoryTests()
    {
        PrefsSerializer.Store = _store;
        DebugLog.AddSink(_log);
    }

    public void Dispose() => DebugLog.RemoveSink(_log);

    /// <summary>
    /// With a par of 4, 4 moves give 3 stars, 5 give 2, and both 6 and 13 give 1, so a win far over
    /// par still earns a star.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 3)]
    [InlineData(5, 4, 2)]
    [InlineData(6, 4, 1)]
    [InlineData(13, 4, 1)]
    [InlineData(1, 1, 3)]
    public void Stars_are_three_at_par_two_one_over_and_one_otherwise(int moves, int par, int stars) =>
        Assert.Equal(stars, StarRating.For(moves, par));

    [Fact]
    public void Only_a_better_win_replaces_the_best_and_the_record_is_the_exact_text()
    {
        var repository = StageStarsRepository.GetOrCreate();

        repository.Record(First, 2);
        repository.Record(Second, 1);
        repository.Record(First, 1);
        Assert.Equal(2, repository.Best(First));
        repository.Record(First, 3);

        Assert.Equal(3, repository.Best(First));
        Assert.Equal(0, repository.Best(new IndexInfo(0, 0, 9)));
        // The improved entry keeps its place, so First with 3 stars still comes before Second.
        Assert.Equal(
            """{"_stageStars":[{"_indexInfo":{"_world":0,"_level":0,"_stage":1},"_stars":3},{"_indexInfo":{"_world":0,"_level":0,"_stage":2},"_stars":1}]}""",
            _store.GetString(Key));
        _store.Save();
        PrefsSerializer.Store = _store.Relaunched();
        // The swapped store makes GetOrCreate read the text again, so this 1 comes from storage
        // and not from the repository used above.
        Assert.Equal(1, StageStarsRepository.GetOrCreate().Best(Second));
    }

    [Theory]
    [InlineData("{\"_stageStars\":[")]
    [InlineData("{\"_stageStars\":null}")]
    [InlineData("{\"_stageStars\":[{\"_indexInfo\":{\"_world\":0,\"_level\":0,\"_stage\":1},\"_stars\":7}]}")]
    public void An_unreadable_or_impossible_record_is_kept_aside_and_an_empty_one_starts(string stored)
    {
        // The three texts fail in different ways: JSON that is cut off, a null list, and valid
        // JSON whose 7 stars lie outside 1 to 3.
        _store.SetString(Key, stored);

        var repository = StageStarsRepository.GetOrCreate();

        Assert.Equal(0, repository.Best(First));
        Assert.Equal(stored, _store.GetString(Key + ".unreadable"));
        Assert.Contains(_log.Entries, static e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_refused_write_keeps_the_improvement_and_the_next_record_writes_it()
    {
        var repository = StageStarsRepository.GetOrCreate();
        _store.FailWrites = true;
        repository.Record(First, 3);
        Assert.True(repository.Dirty);
        Assert.Contains(_log.Entries, static e => e.Level == LogLevel.Error);

        _store.FailWrites = false;
        // A lower rating leaves the best at 3, but the call still writes, because the repository
        // is dirty from the refused write.
        repository.Record(First, 2);

        Assert.False(repository.Dirty);
        Assert.Contains("\"_stars\":3", _store.GetString(Key), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_star_count_outside_one_to_three_is_refused(int stars) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => StageStarsRepository.GetOrCreate().Record(First, stars));
}
