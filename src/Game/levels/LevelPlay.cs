using Engine;
using VelkCommon.Domain;

namespace Tindral.Levels;

// One play of a stage under the board's rules: taps, the move count and the outcome, judged after every
// counted move in the order success, out of moves, stuck.
public sealed class LevelPlay
{
    public LevelPlay(StageInfo stage)
    {
        Board = BoardState.FromStage(stage);
        MaxMoveCount = stage.MoveCount;
    }

    public BoardState Board { get; }

    public int MaxMoveCount { get; }

    public int CurrentMoveCount { get; private set; }

    public int RemainMoveCount => MaxMoveCount - CurrentMoveCount;

    public LevelOutcome Outcome { get; private set; } = LevelOutcome.Playing;

    public MoveResult Tap(Vector2Int cell)
    {
        if (Outcome != LevelOutcome.Playing)
        {
            return new MoveResult(MoveKind.Refused, cell, cell);
        }

        var move = Board.Move(cell);
        if (move.IsCounted)
        {
            CurrentMoveCount++;
            Outcome = CalcResult();
        }

        return move;
    }

    // A stage is judged only after a counted move, so a goal that starts in the train wins on the first move.
    private LevelOutcome CalcResult()
    {
        if (Board.IsGoalInTrain())
        {
            return LevelOutcome.Success;
        }

        if (RemainMoveCount <= 0)
        {
            return LevelOutcome.FailMoveCount;
        }

        return Board.IsStuck() ? LevelOutcome.FailStuck : LevelOutcome.Playing;
    }
}
