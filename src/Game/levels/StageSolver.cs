using Engine;
using VelkCommon.Domain;

namespace Tindral.Levels;

// Breadth-first search over board states for the shortest winning sequence of taps. Start and goal never
// move and a normal gear never leaves its row (or column), so a state is one coordinate per normal gear:
// four bits each in a 128-bit key, with 15 for a gear that has left the board. Blocked taps change nothing
// and are not moves.
public sealed class StageSolver
{
    public const int MaxSide = 15;
    public const int MaxNormalGears = 32;
    public const int DefaultStateLimit = 4_000_000;

    private const int Gone = 15;
    private const int EmptyCell = -1;
    private const int StartCell = -2;
    private const int GoalCell = -3;

    private readonly int _width;
    private readonly int _height;
    private readonly int[] _fixedGrid;
    private readonly int _startIndex;
    private readonly bool[] _horizontal;
    private readonly int[] _stepSign;
    private readonly int[] _line;
    private readonly UInt128 _initialKey;

    // Scratch of one search: the decoded grid and the flood fill of the train.
    private readonly int[] _grid;
    private readonly int[] _floodStack;
    private readonly int[] _floodMark;
    private int _floodStamp;

    public StageSolver(BoardState board)
    {
        if (board.Size.X > MaxSide || board.Size.Y > MaxSide)
        {
            throw new ArgumentException($"The solver handles boards up to {MaxSide} x {MaxSide}; this one is {board.Size}.", nameof(board));
        }

        _width = board.Size.X;
        _height = board.Size.Y;
        _fixedGrid = new int[_width * _height];
        _grid = new int[_fixedGrid.Length];
        _floodStack = new int[_fixedGrid.Length];
        _floodMark = new int[_fixedGrid.Length];
        _startIndex = -1;

        var horizontal = new List<bool>();
        var stepSign = new List<int>();
        var line = new List<int>();
        var key = UInt128.Zero;
        for (var y = 0; y < _height; y++)
        {
            for (var x = 0; x < _width; x++)
            {
                var content = board[new Vector2Int(x, y)];
                var index = y * _width + x;
                _fixedGrid[index] = content switch
                {
                    CellContent.Start => StartCell,
                    CellContent.Goal => GoalCell,
                    _ => EmptyCell,
                };
                if (content == CellContent.Start)
                {
                    _startIndex = index;
                }

                if (!content.IsNormalGear())
                {
                    continue;
                }

                if (horizontal.Count == MaxNormalGears)
                {
                    throw new ArgumentException($"The solver handles up to {MaxNormalGears} normal gears.", nameof(board));
                }

                var isHorizontal = content is CellContent.Right or CellContent.Left;
                var step = content.Step();
                horizontal.Add(isHorizontal);
                stepSign.Add(isHorizontal ? step.X : step.Y);
                line.Add(isHorizontal ? y : x);
                key |= (UInt128)(uint)(isHorizontal ? x : y) << (4 * (horizontal.Count - 1));
            }
        }

        if (_startIndex < 0)
        {
            throw new ArgumentException("The board has no start gear.", nameof(board));
        }

        _horizontal = [.. horizontal];
        _stepSign = [.. stepSign];
        _line = [.. line];
        _initialKey = key;
    }

    public StageSolver(StageInfo stage)
        : this(BoardState.FromStage(stage))
    {
    }

    public int NormalGearCount => _horizontal.Length;

    // maxLength bounds the taps searched: a stage with a budget need not be searched past it.
    public SolverResult Solve(int maxLength = int.MaxValue, int stateLimit = DefaultStateLimit)
    {
        var states = new SolverStateTable();
        states.TryAdd(_initialKey, -1, -1);
        var gearCount = _horizontal.Length;

        // States are discovered level by level; levelEnd is the first state of the next level.
        var depth = 0;
        var levelEnd = 1;
        for (var head = 0; head < states.Count; head++)
        {
            if (head == levelEnd)
            {
                depth++;
                levelEnd = states.Count;
            }

            if (depth >= maxLength)
            {
                break;
            }

            var key = states.KeyAt(head);
            Decode(key);
            for (var gear = 0; gear < gearCount; gear++)
            {
                var at = (int)(key >> (4 * gear)) & Gone;
                if (at == Gone)
                {
                    continue;
                }

                var rest = RestingCoordinate(gear, at);
                if (rest == at)
                {
                    continue;
                }

                var shift = 4 * gear;
                var next = (key & ~((UInt128)Gone << shift)) | ((UInt128)(uint)rest << shift);
                var from = CellIndex(gear, at);
                if (!states.TryAdd(next, head, from))
                {
                    continue;
                }

                _grid[from] = EmptyCell;
                if (rest != Gone)
                {
                    _grid[CellIndex(gear, rest)] = gear;
                }

                var won = IsGoalConnected();
                if (rest != Gone)
                {
                    _grid[CellIndex(gear, rest)] = EmptyCell;
                }

                _grid[from] = gear;

                if (won)
                {
                    return new SolverResult(SolverStatus.Solved, Path(states, states.Count - 1), states.Count);
                }

                if (states.Count >= stateLimit)
                {
                    return new SolverResult(SolverStatus.StateLimitReached, [], states.Count);
                }
            }
        }

        return new SolverResult(SolverStatus.Unsolvable, [], states.Count);
    }

    private void Decode(UInt128 key)
    {
        Array.Copy(_fixedGrid, _grid, _grid.Length);
        for (var gear = 0; gear < _horizontal.Length; gear++)
        {
            var at = (int)(key >> (4 * gear)) & Gone;
            if (at != Gone)
            {
                _grid[CellIndex(gear, at)] = gear;
            }
        }
    }

    // The coordinate in front of the first gear ahead, the same coordinate when that gear is adjacent (a
    // blocked tap), or Gone when the line ahead is empty.
    private int RestingCoordinate(int gear, int at)
    {
        var sign = _stepSign[gear];
        var limit = _horizontal[gear] ? _width : _height;
        for (var ahead = at + sign; ahead >= 0 && ahead < limit; ahead += sign)
        {
            if (_grid[CellIndex(gear, ahead)] != EmptyCell)
            {
                return ahead - sign;
            }
        }

        return Gone;
    }

    private int CellIndex(int gear, int coordinate) =>
        _horizontal[gear] ? _line[gear] * _width + coordinate : coordinate * _width + _line[gear];

    private bool IsGoalConnected()
    {
        var stamp = ++_floodStamp;
        var top = 0;
        _floodStack[top++] = _startIndex;
        _floodMark[_startIndex] = stamp;
        while (top > 0)
        {
            var index = _floodStack[--top];
            if (_grid[index] == GoalCell)
            {
                return true;
            }

            var x = index % _width;
            if (x > 0)
            {
                Visit(index - 1, stamp, ref top);
            }

            if (x < _width - 1)
            {
                Visit(index + 1, stamp, ref top);
            }

            if (index >= _width)
            {
                Visit(index - _width, stamp, ref top);
            }

            if (index + _width < _grid.Length)
            {
                Visit(index + _width, stamp, ref top);
            }
        }

        return false;
    }

    private void Visit(int index, int stamp, ref int top)
    {
        if (_grid[index] != EmptyCell && _floodMark[index] != stamp)
        {
            _floodMark[index] = stamp;
            _floodStack[top++] = index;
        }
    }

    private List<Vector2Int> Path(SolverStateTable states, int state)
    {
        var path = new List<Vector2Int>();
        for (; states.ParentOf(state) >= 0; state = states.ParentOf(state))
        {
            var tap = states.TapOf(state);
            path.Add(new Vector2Int(tap % _width, tap / _width));
        }

        path.Reverse();
        return path;
    }
}
