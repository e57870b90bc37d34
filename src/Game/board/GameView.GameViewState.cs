/*
 * Names the board's states; CalcResult tests for success first, then spent moves, then a stuck
 * board.
 */
namespace Tindral.Sandbox;

public sealed partial class GameView
{
    public enum GameViewState
    {
        None = 0,
        Playing = 1,
        Success = 2,
        FailMoveCount = 3,
        FailStuck = 4,
    }
}
