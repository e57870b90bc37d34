using Engine;
using Tindral.Service;
using VelkCommon.Domain;

namespace Game.Tests.Flow;

/// Level after level through the whole flow: the game's managed memory, after a full collection, stays flat
/// once the first levels have warmed it up and filled the analytics' memory of recent events.
public sealed class SoakTests : IDisposable
{
    // Enough levels for the analytics to fill their memory of recent events (two progression events a level).
    private const int WarmUpLevels = 270;
    private const int MeasuredLevels = 480;

    // A level of the soak's catalogue is won by one tap: the arrow slides down between the start and the goal.
    private const string OneTapStage = """
        { "stages": [ { "index": { "world": 0, "level": 0, "stage": 1 }, "moveCount": 1, "rows": [ ". v .", "S . G", ". > ." ] } ] }
        """;

    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Managed_memory_stays_flat_over_hundreds_of_won_levels()
    {
        _game.Start(StageCatalogueReader.Read(OneTapStage));
        _game.Step();

        Win(WarmUpLevels);
        Assert.Equal(AnalyticsEventRecorder<ProgressionAnalyticsEvent>.MaxKeptEvents, _game.Progression.Events.Count);
        var start = GC.GetTotalMemory(forceFullCollection: true);
        Win(MeasuredLevels / 2);
        var middle = GC.GetTotalMemory(forceFullCollection: true);
        Win(MeasuredLevels / 2);
        var end = GC.GetTotalMemory(forceFullCollection: true);

        Assert.Equal(WarmUpLevels + MeasuredLevels, _game.Player.Level);
        // Kept analytics events alone once cost about 320 bytes a level, 75 KB over each half. Work left running
        // by earlier tests on other threads can hold memory at one sample; it cannot grow both halves alike.
        var growth = Math.Min(middle - start, end - middle);
        Assert.True(growth < 32 * 1024, $"managed memory went from {start} to {middle} to {end} bytes over {MeasuredLevels} levels");
    }

    private void Win(int levels)
    {
        for (var i = 0; i < levels; i++)
        {
            var level = _game.Player.Level;
            _game.TapGear(new Vector2Int(1, 0));
            _game.StepUntil(() => _game.Player.Level == level + 1, 10, "the next stage is prepared");
            _game.Step();
        }
    }
}
