/*
 * Starts the game on a harness world and checks what one step later is in place: frame pacing,
 * preferences store, active scene, both analytics services and the opening stage. One test goes
 * through the harness's Start, the other calls GameApplication.Start with the harness's world,
 * data folder and store.
 */
using Game.Tests.Flow;
using Tindral.Application;
using Tindral.Game.Scene;
using VelkCommon.Persistence;

namespace Game.Tests.Startup;

public sealed class GameApplicationTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Start_paces_the_frames_opens_the_store_and_the_analytics_log_and_loads_the_game_scene()
    {
        _game.Start();
        _game.Step();

        Assert.Equal(60, _game.World.Time.TargetFrameRate);
        Assert.False(_game.World.Time.VSync);
        // The store is static state, so starting a game has to point it at this harness's own
        // store.
        Assert.Same(_game.Store, PrefsSerializer.Store);
        Assert.Equal((GameScene.BuildIndex, GameScene.Name), (_game.World.Scenes.ActiveBuildIndex, _game.World.Scenes.ActiveSceneName));
        Assert.True(_game.Events.IsStarted);
        Assert.True(_game.Progression.IsStarted);
        var lines = File.ReadAllLines(Path.Combine(_game.DataFolder, "analytics.jsonl"));
        // Both services write to this one file, so the lines are searched for rather than expected
        // at fixed positions.
        Assert.Contains("""{"service":"event-analytics","event":"custom","name":"level_started","value":"1"}""", lines);
        Assert.Contains(lines, line => line.StartsWith("""{"service":"progression-analytics""", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_catalogue_opens_on_its_first_stage_with_a_gear_for_the_tutorial()
    {
        // The expected move count comes from the shipped catalogue itself, so editing the stage
        // does not break the test. Index 0 is the stage reported as level 1.
        var first = VelkCommon.Domain.StageCatalogueReader.Read(Engine.Resources.LoadText(GameApplication.CatalogueResource)).Get(0);

        GameApplication.Start(_game.World, _game.DataFolder, _game.Store);
        _game.Step();

        Assert.Equal(first.MoveCount, _game.Board.MaxMoveCount);
        Assert.Equal(["level_started 1"], _game.Reports);
        Assert.True(_game.Marker.Visible);
    }
}
