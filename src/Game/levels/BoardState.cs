using System.Text;
using Engine;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Tindral.Levels;

// The rules of the board on a grid of cells, free of the engine: what a tap does, which gears turn with the
// start gear and whether any gear can still move. The checker, the solver's tests and the board's agreement
// tests measure against it.
public sealed class BoardState
{
    private static readonly Vector2Int[] Sides = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];

    private readonly CellContent[] _cells;

    public BoardState(Vector2Int size)
    {
        if (size.X <= 0 || size.Y <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "A board has at least one cell.");
        }

        Size = size;
        _cells = new CellContent[size.X * size.Y];
    }

    private BoardState(Vector2Int size, CellContent[] cells)
    {
        Size = size;
        _cells = cells;
    }

    public Vector2Int Size { get; }

    public CellContent this[Vector2Int cell]
    {
        get => _cells[IndexOf(cell)];
        set => _cells[IndexOf(cell)] = value;
    }

    public static BoardState FromStage(StageInfo stage)
    {
        var board = new BoardState(stage.Size);
        int starts = 0, goals = 0;
        foreach (var gear in stage.GearInfos)
        {
            if (!board.Contains(gear.LogicPosition))
            {
                throw new ArgumentException($"Stage {stage.Index}: {gear} lies outside the {stage.Size} board.", nameof(stage));
            }

            if (board[gear.LogicPosition] != CellContent.Empty)
            {
                throw new ArgumentException($"Stage {stage.Index}: two gears on cell {gear.LogicPosition}.", nameof(stage));
            }

            var content = gear.ToCellContent();
            starts += content == CellContent.Start ? 1 : 0;
            goals += content == CellContent.Goal ? 1 : 0;
            board[gear.LogicPosition] = content;
        }

        if (starts != 1 || goals != 1)
        {
            throw new ArgumentException(
                $"Stage {stage.Index}: a stage needs one start and one goal gear, found {starts} and {goals}.", nameof(stage));
        }

        return board;
    }

    /// Empties every cell, so one board can be filled again for a new question.
    public void Clear() => Array.Clear(_cells);

    public bool Contains(Vector2Int cell) => cell.X >= 0 && cell.Y >= 0 && cell.X < Size.X && cell.Y < Size.Y;

    public BoardState Clone() => new(Size, (CellContent[])_cells.Clone());

    // What a tap on the cell would do, without doing it. The slide stops at the first gear of the line however
    // far it is; a gear with nothing ahead leaves the board.
    public MoveResult PeekMove(Vector2Int cell)
    {
        if (!Contains(cell) || this[cell] == CellContent.Empty)
        {
            return new MoveResult(MoveKind.NoGear, cell, cell);
        }

        var content = this[cell];
        if (!content.IsNormalGear())
        {
            return new MoveResult(MoveKind.NotMovable, cell, cell);
        }

        var step = content.Step();
        var ahead = new Vector2Int(cell.X + step.X, cell.Y + step.Y);
        var rest = cell;
        while (Contains(ahead))
        {
            if (this[ahead] != CellContent.Empty)
            {
                return rest == cell
                    ? new MoveResult(MoveKind.Blocked, cell, cell)
                    : new MoveResult(MoveKind.Slid, cell, rest);
            }

            rest = ahead;
            ahead = new Vector2Int(ahead.X + step.X, ahead.Y + step.Y);
        }

        return new MoveResult(MoveKind.LeftBoard, cell, cell);
    }

    public MoveResult Move(Vector2Int cell)
    {
        var move = PeekMove(cell);
        if (move.Kind == MoveKind.Slid)
        {
            this[move.To] = this[cell];
            this[cell] = CellContent.Empty;
        }
        else if (move.Kind == MoveKind.LeftBoard)
        {
            this[cell] = CellContent.Empty;
        }

        return move;
    }

    // The cells joined to the start gear through side neighbours, the start gear first, in order of discovery.
    // A start gear without neighbours forms no train, so the list is then empty.
    public List<Vector2Int> Train()
    {
        var start = FindStart();
        var train = new List<Vector2Int>();
        var seen = new bool[_cells.Length];
        var stack = new Stack<Vector2Int>();
        stack.Push(start);
        seen[IndexOf(start)] = true;
        while (stack.Count > 0)
        {
            var current = stack.Pop();
            train.Add(current);
            foreach (var side in Sides)
            {
                var next = new Vector2Int(current.X + side.X, current.Y + side.Y);
                if (Contains(next) && this[next] != CellContent.Empty && !seen[IndexOf(next)])
                {
                    seen[IndexOf(next)] = true;
                    stack.Push(next);
                }
            }
        }

        if (train.Count == 1)
        {
            train.Clear();
        }

        return train;
    }

    public bool IsGoalInTrain()
    {
        foreach (var cell in Train())
        {
            if (this[cell] == CellContent.Goal)
            {
                return true;
            }
        }

        return false;
    }

    // Stuck when every normal gear faces an adjacent gear; a board without normal gears is stuck too.
    public bool IsStuck()
    {
        for (var y = 0; y < Size.Y; y++)
        {
            for (var x = 0; x < Size.X; x++)
            {
                var cell = new Vector2Int(x, y);
                if (this[cell].IsNormalGear() && PeekMove(cell).Kind != MoveKind.Blocked)
                {
                    return false;
                }
            }
        }

        return true;
    }

    // Every gear on the board, row by row and left to right.
    public List<GearInfo> Gears()
    {
        var gears = new List<GearInfo>();
        for (var y = 0; y < Size.Y; y++)
        {
            for (var x = 0; x < Size.X; x++)
            {
                var cell = new Vector2Int(x, y);
                if (this[cell] != CellContent.Empty)
                {
                    gears.Add(this[cell].ToGearInfo(cell));
                }
            }
        }

        return gears;
    }

    // The catalogue's row form, one line per row.
    public override string ToString()
    {
        var text = new StringBuilder();
        for (var y = 0; y < Size.Y; y++)
        {
            if (y > 0)
            {
                text.Append('\n');
            }

            for (var x = 0; x < Size.X; x++)
            {
                if (x > 0)
                {
                    text.Append(' ');
                }

                var cell = new Vector2Int(x, y);
                var content = this[cell];
                text.Append(content == CellContent.Empty ? StageGlyphs.Empty : GlyphOf(content, cell));
            }
        }

        return text.ToString();
    }

    private static char GlyphOf(CellContent content, Vector2Int cell)
    {
        var gear = content.ToGearInfo(cell);
        return StageGlyphs.Of(gear.Kind, gear.Direction);
    }

    private Vector2Int FindStart()
    {
        for (var i = 0; i < _cells.Length; i++)
        {
            if (_cells[i] == CellContent.Start)
            {
                return new Vector2Int(i % Size.X, i / Size.X);
            }
        }

        throw new InvalidOperationException("The board has no start gear.");
    }

    private int IndexOf(Vector2Int cell)
    {
        if (!Contains(cell))
        {
            throw new ArgumentOutOfRangeException(nameof(cell), cell, $"Outside the {Size} board.");
        }

        return cell.Y * Size.X + cell.X;
    }
}
