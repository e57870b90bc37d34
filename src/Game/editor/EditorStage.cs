using System.Numerics;
using Engine;
using Tindral.Levels;
using VelkCommon.Domain;

namespace Tindral.Game.Editor;

// The stage being edited: a board of 3 x 3 cells up to the largest the solver proves, what stands on each cell and
// the move budget. Version counts the changes to the board, so a proof can tell whether it is still the board's.
public sealed class EditorStage
{
    public const int MinSide = 3;
    public const int MaxSide = StageSolver.MaxSide;
    public const int DefaultSide = 5;

    private BoardState _board;

    public EditorStage()
        : this(new Vector2Int(DefaultSide, DefaultSide))
    {
    }

    public EditorStage(Vector2Int size)
    {
        CheckSize(size);
        _board = new BoardState(size);
    }

    public Vector2Int Size => _board.Size;

    public int Version { get; private set; }

    // At least 1; the editor keeps it at or above the proven par.
    public int MoveCount { get; private set; } = 1;

    public CellContent this[Vector2Int cell] => _board[cell];

    public static bool IsSizeAllowed(Vector2Int size) =>
        size.X >= MinSide && size.Y >= MinSide && size.X <= MaxSide && size.Y <= MaxSide;

    public static EditorStage FromStage(StageInfo stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var edited = new EditorStage(stage.Size);
        foreach (var gear in stage.GearInfos)
        {
            if (!edited.Contains(gear.LogicPosition))
            {
                throw new ArgumentException($"The gear at {gear.LogicPosition} lies outside the {stage.Size.X} x {stage.Size.Y} board.", nameof(stage));
            }
            edited._board[gear.LogicPosition] = gear.ToCellContent();
        }
        edited.MoveCount = Math.Max(1, stage.MoveCount);
        return edited;
    }

    public bool Contains(Vector2Int cell) => _board.Contains(cell);

    public bool IsFree(Vector2Int cell) => Contains(cell) && _board[cell] == CellContent.Empty;

    // Empty erases. A cell outside the board is refused.
    public void Place(Vector2Int cell, CellContent content)
    {
        RequireInside(cell);
        if (_board[cell] != content)
        {
            _board[cell] = content;
            Version++;
        }
    }

    public void Erase(Vector2Int cell) => Place(cell, CellContent.Empty);

    // A normal gear's arrow turns a quarter clockwise (right, down, left, up); start, goal and empty cells stay.
    public bool Turn(Vector2Int cell)
    {
        RequireInside(cell);
        var turned = _board[cell] switch
        {
            CellContent.Right => CellContent.Bottom,
            CellContent.Bottom => CellContent.Left,
            CellContent.Left => CellContent.Top,
            CellContent.Top => CellContent.Right,
            var other => other,
        };
        if (turned == _board[cell])
        {
            return false;
        }
        Place(cell, turned);
        return true;
    }

    // Moves what stands on from to a free cell; false, changing nothing, when to is taken or off the board.
    public bool Move(Vector2Int from, Vector2Int to)
    {
        RequireInside(from);
        if (from == to || !IsFree(to) || _board[from] == CellContent.Empty)
        {
            return false;
        }
        _board[to] = _board[from];
        _board[from] = CellContent.Empty;
        Version++;
        return true;
    }

    // The free cell nearest a point given in cells (cell centres on whole numbers) for a gear lifted from from,
    // which counts as free; null when the point lies off the board by more than half a cell, or no cell is free.
    public Vector2Int? NearestFreeCell(Vector2 point, Vector2Int from)
    {
        if (point.X < -0.5f || point.Y < -0.5f || point.X > Size.X - 0.5f || point.Y > Size.Y - 0.5f)
        {
            return null;
        }
        Vector2Int? nearest = null;
        var best = float.MaxValue;
        for (var y = 0; y < Size.Y; y++)
        {
            for (var x = 0; x < Size.X; x++)
            {
                var cell = new Vector2Int(x, y);
                if (cell != from && !IsFree(cell))
                {
                    continue;
                }
                var distance = Vector2.DistanceSquared(point, new Vector2(x, y));
                if (distance < best)
                {
                    best = distance;
                    nearest = cell;
                }
            }
        }
        return nearest;
    }

    // Gears beyond a smaller board are dropped.
    public void Resize(Vector2Int size)
    {
        CheckSize(size);
        if (size == Size)
        {
            return;
        }
        var resized = new BoardState(size);
        foreach (var gear in _board.Gears())
        {
            if (resized.Contains(gear.LogicPosition))
            {
                resized[gear.LogicPosition] = gear.ToCellContent();
            }
        }
        _board = resized;
        Version++;
    }

    // Replaces the whole board, as a paste does.
    public void Load(StageInfo stage)
    {
        var loaded = FromStage(stage);
        _board = loaded._board;
        MoveCount = loaded.MoveCount;
        Version++;
    }

    public void SetMoveCount(int moveCount)
    {
        if (moveCount < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(moveCount), moveCount, "A move budget is at least 1.");
        }
        MoveCount = moveCount;
    }

    // A stage of its own, sharing nothing with the editor, so another thread may read it while the editing goes on.
    public StageInfo ToStageInfo(IndexInfo index = default) => new()
    {
        Index = index,
        Size = Size,
        GearInfos = _board.Gears(),
        MoveCount = MoveCount,
    };

    public IReadOnlyList<string> Rows() => _board.ToString().Split('\n');

    private void RequireInside(Vector2Int cell)
    {
        if (!Contains(cell))
        {
            throw new ArgumentOutOfRangeException(nameof(cell), cell, $"The cell lies outside the {Size.X} x {Size.Y} board.");
        }
    }

    private static void CheckSize(Vector2Int size)
    {
        if (!IsSizeAllowed(size))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, $"An edited board has {MinSide} to {MaxSide} cells a side.");
        }
    }
}
