using Tindral.Levels;
using VelkCommon.Domain;

namespace Tindral.Game.Editor;

// Judges a stage by the catalogue's own rules and, when they take it, finds its par, so the editor refuses exactly
// what a saved file would be refused for.
public static class StageProver
{
    // The live proof runs after every change and cannot be stopped part way, so it gives up sooner than check
    // does: a board that needs more positions than this is reported, not proved, and cannot be saved.
    public const int StateLimit = 1_000_000;

    public static StageProof Prove(StageInfo stage, int version, SolverStateTable? table = null, int stateLimit = StateLimit)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var problems = Validate(stage);
        if (problems.Count > 0)
        {
            return StageProof.Refused(problems, version);
        }

        StageSolver solver;
        try
        {
            solver = new StageSolver(stage);
        }
        catch (ArgumentException e)
        {
            return StageProof.Refused([e.Message], version);
        }

        var result = solver.Solve(stateLimit: stateLimit, table: table);
        return result.Status switch
        {
            SolverStatus.Solved => StageProof.Solvable(result.Length, version),
            SolverStatus.Unsolvable => StageProof.NoSolution(version),
            _ => StageProof.GaveUp(result.StatesExplored, version),
        };
    }

    public static IReadOnlyList<string> Validate(StageInfo stage) => StageRules.Check(stage);
}
