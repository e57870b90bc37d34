/*
 * Runs StageProver.Prove on small boards and checks the kind, message and version of the proof it
 * returns. Boards are written as glyph rows and built by BoardFixture.Stage, whose first argument
 * is the move count. The prover either refuses a board for breaking a rule, searches it for a
 * solution, or gives up at a state limit, and each outcome has its own StageProofKind.
 */
using Game.Tests.Board;
using Tindral.Game.Editor;
using VelkCommon.Domain;

namespace Game.Tests.Editor;

// The editor's validation table: what the proof says of each kind of board.
public sealed class StageProverTests
{
    /// <summary>
    /// Rows are joined by '|' so that a board fits one argument. Positions in messages are
    /// zero-based, column first: the goals of "G v .|S . G|. &gt; ." are at (0, 0) and (2, 1). In
    /// the first board the 'v' can drop to (1, 1), between S and G, which is the one tap.
    /// </summary>
    public static TheoryData<string, StageProofKind, string> Boards => new()
    {
        { ". v .|S . G|. > .", StageProofKind.Solvable, "Solvable in 1 tap" },
        { ". v v .|S . . G|. < > .", StageProofKind.Solvable, "Solvable in 2 taps" },
        { "> . .|S . G|. . .", StageProofKind.NoSolution, "No solution" },
        { ". v .|. . G|. > .", StageProofKind.Refused, "No start gear (S)" },
        { ". v .|S . .|. > .", StageProofKind.Refused, "No goal gear (G)" },
        { "G v .|S . G|. > .", StageProofKind.Refused, "2 goal gears (G) at (0, 0), (2, 1); a stage has exactly one" },
        { "S v S|. . G|. > .", StageProofKind.Refused, "2 start gears (S)" },
        { "S G .|. > .|. . .", StageProofKind.Refused, "The goal gear is already in the start gear's train, so the stage is won before any move" },
        { ". . .|S . G|. . .", StageProofKind.Refused, "No gear can move at the start" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_proof_says_whether_the_board_can_be_won_or_what_the_catalogue_refuses(string rows, StageProofKind kind, string message)
    {
        var stage = BoardFixture.Stage(1, rows.Split('|'));

        // The version is an arbitrary number that the proof must hand back unchanged.
        var proof = StageProver.Prove(stage, version: 7);

        Assert.Equal(kind, proof.Kind);
        // Only the start is compared, so a message may go on with further detail.
        Assert.StartsWith(message, proof.Message, StringComparison.Ordinal);
        Assert.Equal(7, proof.Version);
    }

    [Fact]
    public void A_search_that_runs_out_of_positions_is_reported_as_such_not_as_no_solution()
    {
        // The table above proves this same board solvable in 2 taps, so the limit of two states is
        // the only thing that can stop the search here.
        var stage = BoardFixture.Stage(1, ". v v .", "S . . G", ". < > .");

        var proof = StageProver.Prove(stage, version: 3, stateLimit: 2);

        Assert.Equal(StageProofKind.GaveUp, proof.Kind);
        Assert.StartsWith("Too many positions to prove", proof.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_board_with_more_normal_gears_than_the_solver_proves_is_refused()
    {
        // Rows 1 to 3 hold 11 gears each, 33 in all and one over the limit. The board is 15 by 15,
        // a size the prover accepts, so the gear count is what gets refused.
        var rows = Enumerable.Range(0, 15).Select(static y => y switch
        {
            0 => "S . . . . . . . . . . . . . G",
            < 4 => string.Join(' ', Enumerable.Repeat(">", 11).Concat(Enumerable.Repeat(".", 4))),
            _ => string.Join(' ', Enumerable.Repeat(".", 15)),
        }).ToArray();

        var proof = StageProver.Prove(BoardFixture.Stage(40, rows), version: 0);

        Assert.Equal(StageProofKind.Refused, proof.Kind);
        Assert.Equal("33 normal gears; a stage has at most 32", proof.Message);
    }

    [Fact]
    public void A_board_wider_than_the_solver_proves_is_refused_by_name()
    {
        // Sixteen cells joined by spaces. The slice [2..^2] drops the first and last cell with
        // their spaces, leaving 14, so that S and G bring the row back to 16; [2..] drops one cell
        // to make room for '>'.
        var wide = string.Join(' ', Enumerable.Repeat(".", 16));
        var stage = BoardFixture.Stage(1, "S " + wide[2..^2] + " G", wide, "> " + wide[2..]);

        var proof = StageProver.Prove(stage, version: 0);

        Assert.Equal(StageProofKind.Refused, proof.Kind);
        Assert.Contains("15", proof.Message, StringComparison.Ordinal);
    }
}
