using System.Globalization;

namespace Tindral.Game.Editor;

// What the solver says of one request to prove the edited board; Version numbers the requests, so a newer answer
// is known. Par is the fewest taps that win, 0 unless solvable; Message is the line the editor shows.
public sealed record StageProof(StageProofKind Kind, int Par, string Message, int Version)
{
    public const string NoSolutionMessage = "No solution";

    public bool IsSolvable => Kind == StageProofKind.Solvable;

    public static StageProof Solvable(int par, int version) => new(StageProofKind.Solvable, par,
        string.Create(CultureInfo.InvariantCulture, $"Solvable in {par} {(par == 1 ? "tap" : "taps")}"), version);

    public static StageProof NoSolution(int version) => new(StageProofKind.NoSolution, 0, NoSolutionMessage, version);

    public static StageProof Refused(IReadOnlyList<string> problems, int version) =>
        new(StageProofKind.Refused, 0, Sentence(string.Join("; ", problems)), version);

    public static StageProof GaveUp(int states, int version) => new(StageProofKind.GaveUp, 0,
        string.Create(CultureInfo.InvariantCulture, $"Too many positions to prove ({states} searched)"), version);

    private static string Sentence(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
}
