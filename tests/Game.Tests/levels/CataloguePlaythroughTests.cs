using Engine;
using Game.Tests.Flow;
using Tindral.Application;
using Tindral.Levels;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Game.Tests.Levels;

// A new player wins the whole shipped catalogue in order, as a player would: the real start-up, presenter,
// screens and board, every tap through the pointer at the gear's screen point, on the solver's cells.
public sealed class CataloguePlaythroughTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_new_player_wins_every_shipped_stage_in_order_and_the_catalogue_starts_over_at_the_next_level()
    {
        var catalogue = StageCatalogueReader.Read(Resources.LoadText(GameApplication.CatalogueResource));
        GameApplication.Start(_game.World, _game.DataFolder, _game.Store);
        _game.Step();

        for (var level = 0; level < catalogue.Count; level++)
        {
            var stage = catalogue.Get(level);
            AssertDrawn(stage, level);
            var solution = new StageSolver(stage).Solve(stage.MoveCount);
            Assert.True(solution.IsSolved, $"Stage {level + 1} ({stage.Index}) has no solution within its {stage.MoveCount} moves.");

            // Each tap must reach its gear through the pointer and move it as the rules model does.
            var model = new LevelPlay(stage);
            foreach (var cell in solution.Taps)
            {
                _game.TapGear(cell);
                model.Tap(cell);
                _game.StepUntil(() => !_game.Board.IsProcessing, 5, $"the move from {cell} on stage {level + 1} ends");
                var where = $"stage {level + 1} after the tap on {cell} of {string.Join(" ", solution.Taps)}";
                Assert.True(model.CurrentMoveCount == _game.Board.CurrentMoveCount,
                    $"{_game.Board.CurrentMoveCount} moves on the board, {model.CurrentMoveCount} in the model, {where}.");
                Assert.True(Cells(model.Board.Gears()) == Cells(_game.Board.Gears.Select(static gear => gear.Info)),
                    $"The board's gears differ from the model's, {where}.");
            }

            Assert.True(_game.Board.State == GameView.GameViewState.Success,
                $"Stage {level + 1} ended {_game.Board.State} after the solver's taps {string.Join(" ", solution.Taps)}.");
            _game.StepUntil(() => _game.Result.SceneObject.ActiveSelf, 5, $"the success screen of stage {level + 1} opens");
            _game.StepUntil(() => !_game.Result.SceneObject.ActiveSelf, 10, $"the success screen of stage {level + 1} closes");
            Assert.Equal(10 * (level + 1), _game.Player.Coin);
            _game.Step();
        }

        var count = catalogue.Count;
        Assert.Equal(
            $$$"""{"_userInfo":{"_coin":{{{10 * count}}},"_level":{{{count}}},"_score":0,"_playCount":{{{count}}}}}""",
            _game.Store.Flushed[UserInfoRepository.PersistenceKey]);
        // Each win flushes the cleared-stage record (with the stars) at the win and the player record with the next stage.
        Assert.Equal(2 * count, _game.Store.SaveCount);
        // The solver's shortest wins are par, so every stage is cleared with three stars.
        Assert.Equal(catalogue.Select(static stage => stage.Index), StageProgressInfoRepository.GetOrCreate().Select(static info => info.Index));
        Assert.All(catalogue, static stage => Assert.Equal(3, StageStarsRepository.GetOrCreate().Best(stage.Index)));
        Assert.Equal(Enumerable.Range(1, count).Select(static level => $"level_completed {level}"),
            _game.Reports.Where(static report => !report.StartsWith("level_started", StringComparison.Ordinal)));

        // Past the last stage the first one is drawn again, while the level number keeps counting.
        AssertDrawn(catalogue.Get(0), count);
        Assert.False(_game.Marker.Visible);
    }

    private void AssertDrawn(StageInfo stage, int level)
    {
        Assert.Equal($"LEVEL {level + 1}", _game.LevelText);
        Assert.Equal(GameView.GameViewState.Playing, _game.Board.State);
        Assert.Equal(stage.MoveCount, _game.Board.MaxMoveCount);
        Assert.Equal(Cells(stage.GearInfos), Cells(_game.Board.Gears.Select(static gear => gear.Info)));
    }

    private static string Cells(IEnumerable<GearInfo> gears) =>
        string.Join(" ", gears.Select(static gear => gear.ToString()).Order(StringComparer.Ordinal));
}
