/*
 * Holds the shipped catalogue to its design rules, reading it once into a static field that the
 * tests share. Addresses, board sizes and the opening tap are checked on the stage data, while
 * lengths come from solving the stages, so a changed stage is judged by how it really plays.
 */
using Engine;
using Tindral.Levels;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Game.Tests.Levels;

// The authored catalogue as the game ships it: addresses in play order, boards the portrait framing shows
// well, a tutorial opening and difficulty that rises while the slack shrinks.
public class ShippedCatalogueTests
{
    private static readonly StageInfoRepository Catalogue =
        StageCatalogueReader.Read(File.ReadAllText(CatalogueChecker.ShippedCataloguePath));

    [Fact]
    public void Stages_are_addressed_0_0_n_in_play_order()
    {
        Assert.True(Catalogue.Count >= 60, $"{Catalogue.Count} stages");
        for (var position = 0; position < Catalogue.Count; position++)
        {
            // Positions count from 0 but the last part of the address from 1.
            Assert.Equal(new IndexInfo(0, 0, position + 1), Catalogue.Get(position).Index);
        }
    }

    [Fact]
    public void Boards_fit_the_portrait_framing()
    {
        Assert.All(Catalogue, stage =>
        {
            Assert.InRange(stage.Size.X, 3, 6);
            Assert.InRange(stage.Size.Y, 3, 8);
            Assert.True(stage.Size.X <= stage.Size.Y, $"{stage.Index} is {stage.Size}");
        });
    }

    [Fact]
    public void First_stage_opens_with_the_tutorial_tap_on_cell_0_0()
    {
        var first = Catalogue.Get(0);
        var corner = Assert.Single(first.GearInfos, gear => gear.LogicPosition == new Vector2Int(0, 0));
        Assert.Equal(GearKind.Normal, corner.Kind);

        var shortest = new StageSolver(first).Solve();
        var play = new LevelPlay(first);
        play.Tap(new Vector2Int(0, 0));
        // A win at once leaves nothing to solve and counts as 0, so the equality below holds only
        // if the corner tap begins a shortest solution: 2 taps in all must leave 1.
        var rest = play.Outcome == LevelOutcome.Success ? 0 : new StageSolver(play.Board).Solve().Length;

        Assert.InRange(shortest.Length, 1, 2);
        Assert.Equal(shortest.Length - 1, rest);
    }

    [Fact]
    public void Difficulty_rises_and_slack_shrinks()
    {
        var lengths = Catalogue.Select(stage => new StageSolver(stage).Solve().Length).ToList();
        // Slack is the budget beyond the shortest solution: 7 moves for a 5-tap stage give 2.
        var slack = Catalogue.Select((stage, i) => stage.MoveCount - lengths[i]).ToList();

        Assert.All(lengths.Take(5), length => Assert.InRange(length, 1, 2));
        Assert.All(lengths.TakeLast(10), length => Assert.True(length >= 8, $"{length}"));
        // Equal neighbours pass; only a rise fails.
        for (var i = 1; i < slack.Count; i++)
        {
            Assert.True(slack[i] <= slack[i - 1], $"slack rises at stage {i + 1}: {slack[i - 1]} then {slack[i]}");
        }
    }
}
