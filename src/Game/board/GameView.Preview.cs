using System.Numerics;
using Engine;
using Tindral.Levels;

namespace Tindral.Sandbox;

// What a tap would do, asked of the rules model over the gears standing now, for the move preview and the blocked
// tap's feedback; and where a cell or the board's edge lies in the world.
public sealed partial class GameView
{
    // One kept board per size played, so that drawing a stage of a size seen before makes none.
    private readonly List<BoardState> _boardsToPeek = new();
    private BoardState? _boardToPeek;

    internal Vector2Int StageSize => _stageSize;

    // Rises with every rebuild; with CurrentMoveCount it tells a watcher when the board it read has changed.
    internal int BoardVersion => _boardVersion;

    internal MoveResult PeekMove(Gear gear)
    {
        ArgumentNullException.ThrowIfNull(gear);
        if (!_gears.Contains(gear))
        {
            return new MoveResult(MoveKind.NoGear, gear.Info.LogicPosition, gear.Info.LogicPosition);
        }
        return BoardToPeek().PeekMove(gear.Info.LogicPosition);
    }

    // A tap's and a hover's question read one board kept for them, filled afresh each time, not a new one.
    private BoardState BoardToPeek()
    {
        var board = KeepBoardToPeekFor(_stageSize);
        board.Clear();
        FillWithGears(board);
        return board;
    }

    private BoardState KeepBoardToPeekFor(Vector2Int size)
    {
        if (_boardToPeek is not null && _boardToPeek.Size == size)
        {
            return _boardToPeek;
        }
        foreach (var board in _boardsToPeek)
        {
            if (board.Size == size)
            {
                return _boardToPeek = board;
            }
        }
        _boardToPeek = new BoardState(size);
        _boardsToPeek.Add(_boardToPeek);
        return _boardToPeek;
    }

    internal Vector3 CellToWorld(Vector2Int cell) => _transform.TransformPoint(ConvertLogicPosToLayoutPos(cell));

    // Where the board ends beyond the gear's line: half a cell past the last cell in its facing.
    internal Vector3 EdgeToWorld(Vector2Int cell, GearDirection direction)
    {
        var last = direction switch
        {
            GearDirection.Right => new Vector2Int(_stageSize.X - 1, cell.Y),
            GearDirection.Left => new Vector2Int(0, cell.Y),
            GearDirection.Top => new Vector2Int(cell.X, 0),
            GearDirection.Bottom => new Vector2Int(cell.X, _stageSize.Y - 1),
            _ => throw new ArgumentException($"A gear facing {direction} has no edge ahead of it.", nameof(direction)),
        };
        var (dx, dy) = direction switch
        {
            GearDirection.Right => (1, 0),
            GearDirection.Left => (-1, 0),
            GearDirection.Top => (0, -1),
            _ => (0, 1),
        };
        var beyond = new Vector2Int(last.X + dx, last.Y + dy);
        return Vector3.Lerp(CellToWorld(last), CellToWorld(beyond), 0.5f);
    }
}
