using Engine;
using Engine.Persistence;
using Tindral.Application;
using Tindral.Game.Menu;
using Tindral.Levels;
using VelkCommon.Domain;
using VelkCommon.Persistence;

namespace Game.Tests.Performance;

// A win stores the stars and the cleared stage and flushes the data folder's file; the stage change saves the
// player record again. From the first win on none of it allocates, however far the records grow with the stages
// cleared: the game keeps their room from the start.
public sealed class SaveAllocationTests : IDisposable
{
    private const int PlayerSavesPerStage = 2;

    private readonly string _folder = Directory.CreateTempSubdirectory("save-allocations-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Winning_every_shipped_stage_and_saving_the_player_between_allocates_nothing()
    {
        var stages = StageCatalogueReader.Read(Resources.LoadText(GameApplication.CatalogueResource)).Count;
        PrefsSerializer.Store = PreferenceStore.OpenInFolder(_folder);
        var progress = StageProgressInfoRepository.GetOrCreate();
        progress.ReserveFor(stages);
        var stars = StageStarsRepository.GetOrCreate();
        stars.ReserveFor(stages);
        var player = UserInfoRepository.GetOrCreateInstance();
        void Win(int stage)
        {
            var index = new IndexInfo(0, 0, stage);
            stars.Record(index, 1 + stage % StarRating.Max);
            progress.Add(new StageProgressInfo(index), withApply: true);
            for (var save = 0; save < PlayerSavesPerStage; save++)
            {
                player.UserInfo.AddCoin(stage * 1000, withEvent: false);
                player.UserInfo.Level = stage;
                player.SetDirty();
                player.Save(false);
            }
        }
        Win(0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var stage = 1; stage < stages; stage++)
        {
            Win(stage);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(progress.Dirty || stars.Dirty || player.Dirty);
        var stored = PreferenceStore.OpenInFolder(_folder);
        foreach (var key in new[] { StageProgressInfoRepository.SaveKey, StageStarsRepository.SaveKey, UserInfoRepository.PersistenceKey })
        {
            Assert.Equal(PrefsSerializer.Store.GetString(key), stored.GetString(key));
        }
        Assert.Equal(stages, progress.Count);
    }

    // The M key mutes and unmutes in play, and each endless win saves the run.
    [Fact]
    public void Muting_in_play_and_winning_endless_stages_save_without_allocating()
    {
        PrefsSerializer.Store = PreferenceStore.OpenInFolder(_folder);
        var settings = PlayerSettingsRepository.GetOrCreateInstance();
        var endless = EndlessRecord.Load(freshSeed: 7);
        void Play()
        {
            settings.Change(static chosen => chosen.Muted = !chosen.Muted);
            endless.Won();
            endless.Save();
        }
        Play();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            Play();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(settings.Dirty);
        Assert.Equal(101, EndlessRecord.Load(freshSeed: 1).Count);
    }
}
