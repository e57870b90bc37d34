/*
 * Checks the composition root of the game scene: what it builds, what ends when it is destroyed,
 * and what a second load shares with the first. Start composes the scene and draws the stage at
 * once, but play begins only in the first stepped frame, and several tests rely on that gap.
 * GameHarness supplies the world, the store and the log.
 */
using Engine;
using Microsoft.Extensions.DependencyInjection;
using Tindral.Game.Application;
using Tindral.Game.Presentation;
using Tindral.Game.Scene;
using VelkCommon.Domain;

namespace Game.Tests.Flow;

public sealed class GameSceneLifeTimeScopeTests : IDisposable
{
    /// <summary>
    /// Not readonly, because a test that needs another store disposes this harness and puts a new
    /// one in its place.
    /// </summary>
    private GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up afresh on each use, so after a reload it gives the new scope. It throws when no
    /// scope exists, which is why a test that destroys the scope keeps its own reference first.
    /// </summary>
    private GameSceneLifeTimeScope Scope => _game.World.FindComponents<GameSceneLifeTimeScope>().Single();

    [Fact]
    public void The_scene_makes_one_presenter_and_starts_it_with_every_part_injected()
    {
        _game.Start();

        Assert.Null(Scope.CompositionFailure);
        // The presenter is counted by the log entry that carries its type name, so a second
        // construction would show as a second entry.
        Assert.Single(_game.Log.Entries, e => e.Message == nameof(GameScenePresenter));
        var services = Scope.Services!;
        Assert.Same(services.GetRequiredService<GameScenePresenter>(), services.GetRequiredService<GameScenePresenter>());
        // The first stage is drawn inside the composition: the board had its cameras before the presenter started.
        Assert.Equal(1, _game.Board.MaxMoveCount);
        Assert.Equal("LEVEL 1", _game.LevelText);
    }

    [Fact]
    public void Destroying_the_root_ends_the_presenters_subscriptions_and_leaves_the_scene_parts_alive()
    {
        _game.Dispose();
        _game = new GameHarness(GameHarness.StoreWithRecord(level: 1, playCount: 3));
        _game.Start();
        _game.Step();
        Assert.Equal("3 move", _game.MoveText);
        var scope = Scope;

        scope.SceneObject.DestroyImmediate();
        _game.TapGear(new Vector2Int(1, 1));
        _game.StepSeconds(2);

        Assert.Null(scope.Services);
        // The board still took the move, 3 down to 2, while the label kept "3 move": the label is
        // fed by the presenter's subscription, which ended with the scope.
        Assert.Equal(2, _game.Board.RemainMoveCount);
        Assert.Equal("3 move", _game.MoveText);
    }

    [Fact]
    public void A_scene_that_goes_away_before_its_first_frame_starts_no_play()
    {
        _game.Start();

        // No frame has run since Start, so the presenter goes away before it could report
        // level_started.
        Scope.SceneObject.DestroyImmediate();
        _game.Step(3);

        Assert.Empty(_game.Reports);
        Assert.Equal(Tindral.Sandbox.GameView.GameViewState.None, _game.Board.State);
        Assert.DoesNotContain(_game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_second_load_of_the_scene_builds_a_new_presenter_on_the_same_player_record()
    {
        _game.Start();
        _game.Step();
        var first = Scope.Services!.GetRequiredService<UserInfoRepository>();
        Assert.Equal(1, first.UserInfo.PlayCount);

        _game.World.Scenes.Load(GameScene.Name);

        Assert.Equal(2, _game.Log.Entries.Count(e => e.Message == nameof(GameScenePresenter)));
        Assert.Same(first, Scope.Services!.GetRequiredService<UserInfoRepository>());
        // Still 1, because no frame has run since the reload and a play is counted only when it
        // begins.
        Assert.Equal(1, first.UserInfo.PlayCount);
        Assert.Equal(0, _game.Store.SaveCount);
    }
}
