/*
 * Checks that StageRules.Check reports an unplayable stage with a message that opens with the
 * reason, and returns nothing for stages that sit exactly on the limits. Stages are drawn as text
 * rows, where x counts cells from the left and y counts rows from the top. Helpers add gears that
 * rows cannot express, such as one outside the board or two on one cell. Wide and ManyGears serve
 * both tests, once past a limit and once at it.
 */
using Engine;
using Game.Tests.Levels;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Game.Tests.Domain;

public class StageRulesTests
{
    public static TheoryData<string, StageInfo> FaultyStages => new()
    {
        { "the move budget must be above 0, found 0", TestStages.FromRows(0, "S . G", "> . .") },
        { "the board is 16 x 1; a board has 1 to 15 cells a side", Wide(16) },
        { "the board is 0 x 0", new StageInfo { MoveCount = 1 } },
        { "the gear at (3, 0) lies outside the 3 x 2 board", With(TestStages.FromRows(1, "S . G", "> . ."), Gear(3, 0, GearDirection.Left)) },
        { "two gears on cell (0, 1)", With(TestStages.FromRows(1, "S . G", "> . ."), Gear(0, 1, GearDirection.Left)) },
        { "the normal gear at (1, 1) has no direction", With(TestStages.FromRows(1, "S . G", "> . ."), Gear(1, 1, GearDirection.None)) },
        { "no start gear (S)", TestStages.FromRows(1, ". . G", "> . .") },
        { "2 goal gears (G) at (2, 0), (0, 2); a stage has exactly one", TestStages.FromRows(1, "S . G", "> . .", "G . .") },
        { "33 normal gears; a stage has at most 32", ManyGears(33) },
        { "the goal gear is already in the start gear's train, so the stage is won before any move", TestStages.FromRows(1, "S > G", ". . .") },
        { "no gear can move at the start", TestStages.FromRows(1, "S . G", "> < .") },
        { "no gear can move at the start", TestStages.FromRows(1, "S . G") },
    };

    [Theory]
    [MemberData(nameof(FaultyStages))]
    public void A_stage_that_cannot_be_played_is_refused_with_its_reason(string reason, StageInfo stage)
    {
        // Looks for one matching problem among those returned, since a stage may break several
        // rules at once, and compares only the start because a message may go on after the quoted
        // part.
        Assert.Contains(StageRules.Check(stage), problem => problem.StartsWith(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void Playable_stages_at_the_limits_pass()
    {
        Assert.Empty(StageRules.Check(Wide(StageRules.MaxSide)));
        Assert.Empty(StageRules.Check(ManyGears(StageRules.MaxNormalGears)));
        Assert.Empty(StageRules.Check(TestStages.FromRows(1, "S", ".", "G", "<")));
    }

    /// <summary>
    /// Needs a width of at least 3, as Enumerable.Repeat throws on a negative count. Wide(16) gives
    /// S, 13 empty cells, &lt; and G.
    /// </summary>
    private static StageInfo Wide(int width) =>
        TestStages.FromRows(1, string.Join(' ', ["S", .. Enumerable.Repeat(".", width - 3), "<", "G"]));

    // A 15 x 5 board: start and goal apart on the top row, an empty row, then the normal gears facing down,
    // so the last row's gears can leave.
    private static StageInfo ManyGears(int count)
    {
        var empty = string.Join(' ', Enumerable.Repeat(".", 15));
        var stage = TestStages.FromRows(1, "S . . . . . . . . . . . . . G", empty, empty, empty, empty);
        for (var i = 0; i < count; i++)
        {
            // Fills rows from y = 2 down, 15 gears to a row: the first lands on (0, 2), and the
            // last of ManyGears(33), with i = 32, on (2, 4).
            stage.GearInfos.Add(Gear(i % 15, 2 + (i / 15), GearDirection.Bottom));
        }

        return stage;
    }

    private static GearInfo Gear(int x, int y, GearDirection direction) => new(new Vector2Int(x, y), GearKind.Normal, direction);

    private static StageInfo With(StageInfo stage, GearInfo gear)
    {
        stage.GearInfos.Add(gear);
        return stage;
    }
}
