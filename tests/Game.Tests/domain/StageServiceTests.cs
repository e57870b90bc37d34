/*
 * Tests how StageService picks the stage to resume and the stage that follows another, over a
 * catalogue of three stages and a progress record kept in an in-memory store. The constructor puts
 * that store into the static PrefsSerializer.Store before a test asks for the progress repository,
 * so the tests start without entries. They then save progress through the service and look at the
 * returned index, the record's count and the stored text.
 */
using Game.Tests.Persistence;
using VelkCommon.Domain;
using VelkCommon.Persistence;

namespace Game.Tests.Domain;

public sealed class StageServiceTests
{
    private const string Key = "StageClearInfoRepository";

    private readonly MemoryPreferenceStore _store = new();
    private readonly StageInfoRepository _stages = new(Enumerable.Range(0, 3).Select(static i => new StageInfo { Index = new IndexInfo(0, 0, i), MoveCount = 1 }));

    public StageServiceTests()
    {
        PrefsSerializer.Store = _store;
    }

    /// <summary>
    /// Fetched again on each use, so a count read after a reset comes from the repository
    /// GetOrCreate returns at that moment, not from a reference taken earlier.
    /// </summary>
    private StageProgressInfoRepository Progress => StageProgressInfoRepository.GetOrCreate();

    [Fact]
    public void With_no_entries_the_first_stage_is_restored_and_nothing_is_written()
    {
        var service = new StageService(_stages, Progress);

        Assert.Equal(IndexInfo.Zero, service.RestoreStageInfo()!.Index);
        Assert.False(_store.HasKey(Key));
    }

    [Fact]
    public void Resuming_after_a_cleared_stage_gives_the_next_one()
    {
        var service = new StageService(_stages, Progress);
        service.SaveProgress(_stages[new IndexInfo(0, 0, 1)]!);

        Assert.Equal(new IndexInfo(0, 0, 2), service.RestoreStageInfo()!.Index);
        // The next stage follows from the stage passed in, not from the record: after stage 0
        // comes stage 1, although 1 is already cleared.
        Assert.Equal(new IndexInfo(0, 0, 1), service.NextStageInfo(_stages[IndexInfo.Zero]!)!.Index);
    }

    [Fact]
    public void Resuming_after_the_last_stage_empties_the_record_writes_the_empty_list_and_starts_over()
    {
        var service = new StageService(_stages, Progress);
        foreach (var stage in _stages)
        {
            service.SaveProgress(stage);
        }

        Assert.Equal(IndexInfo.Zero, service.RestoreStageInfo()!.Index);
        Assert.Equal("""{"_stageProgressInfos":[]}""", _store.Flushed[Key]);
        Assert.Equal(0, Progress.Count);
    }

    [Fact]
    public void The_stage_after_the_last_resets_the_record_and_is_the_first()
    {
        var service = new StageService(_stages, Progress);
        service.SaveProgress(_stages[new IndexInfo(0, 0, 2)]!);

        Assert.Equal(IndexInfo.Zero, service.NextStageInfo(_stages[new IndexInfo(0, 0, 2)]!)!.Index);
        Assert.Equal("""{"_stageProgressInfos":[]}""", _store.Flushed[Key]);
    }

    [Fact]
    public void Saving_progress_for_a_recorded_stage_changes_nothing()
    {
        var service = new StageService(_stages, Progress);
        service.SaveProgress(_stages[IndexInfo.Zero]!);
        // The first save has already raised the count, so it is taken here, and only a write by
        // the repeated call can change it.
        var saves = _store.SaveCount;

        service.SaveProgress(_stages[IndexInfo.Zero]!);

        Assert.Equal(1, Progress.Count);
        Assert.Equal(saves, _store.SaveCount);
    }

    [Fact]
    public void A_catalogue_without_a_stage_at_zero_restores_nothing()
    {
        var service = new StageService(new StageInfoRepository([new StageInfo { Index = new IndexInfo(0, 0, 1), MoveCount = 1 }]), Progress);

        Assert.Null(service.RestoreStageInfo());
    }
}
