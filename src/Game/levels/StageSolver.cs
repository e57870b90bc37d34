using System.Runtime.CompilerServices;
using Engine;
using VelkCommon.Domain;

namespace Tindral.Levels;

// Breadth-first search over board states for the shortest winning sequence of taps. Start and goal never
// move and a normal gear never leaves its row (or column), so a state is one coordinate per normal gear:
// four bits each, gears 0-15 in the low half of the key and 16-31 in the high half, with 15 for a gear that
// has left the board. Blocked taps change nothing and are not moves.
public sealed class StageSolver
{
    public const int MaxSide = 15;
    public const int MaxNormalGears = 32;
    public const int DefaultStateLimit = 4_000_000;

    private const int Gone = 15;
    private const int GearsPerHalf = 16;
    private const int EmptyCell = -1;
    private const int StartCell = -2;
    private const int GoalCell = -3;

    private readonly int _width;
    private readonly int[] _fixedGrid;
    private readonly int _startIndex;

    // Per normal gear: the grid index of coordinate 0 of its line, the grid step of one coordinate, the sign
    // of its slide, and how many coordinates its line has.
    private readonly int[] _lineBase;
    private readonly int[] _lineStride;
    private readonly int[] _slideSign;
    private readonly int[] _lineLength;

    // Side neighbours of every cell, four slots a cell, -1 where the board ends.
    private readonly int[] _sides;

    private readonly ulong _initialLow;
    private readonly ulong _initialHigh;
    private readonly bool _initialWins;

    // Scratch of one search: the decoded coordinates and grid, and the flood fill of the train.
    private readonly int[] _coordinates;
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
        var height = board.Size.Y;
        var cellCount = _width * height;
        _fixedGrid = new int[cellCount];
        _grid = new int[cellCount];
        _floodStack = new int[cellCount];
        _floodMark = new int[cellCount];
        _sides = new int[cellCount * 4];
        _startIndex = -1;

        var lineBase = new List<int>();
        var lineStride = new List<int>();
        var slideSign = new List<int>();
        var lineLength = new List<int>();
        ulong low = 0, high = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < _width; x++)
            {
                var index = y * _width + x;
                _sides[4 * index] = x > 0 ? index - 1 : -1;
                _sides[(4 * index) + 1] = x < _width - 1 ? index + 1 : -1;
                _sides[(4 * index) + 2] = y > 0 ? index - _width : -1;
                _sides[(4 * index) + 3] = y < height - 1 ? index + _width : -1;

                var content = board[new Vector2Int(x, y)];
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

                var gear = lineBase.Count;
                if (gear == MaxNormalGears)
                {
                    throw new ArgumentException($"The solver handles up to {MaxNormalGears} normal gears.", nameof(board));
                }

                var horizontal = content is CellContent.Right or CellContent.Left;
                var step = content.Step();
                lineBase.Add(horizontal ? y * _width : x);
                lineStride.Add(horizontal ? 1 : _width);
                slideSign.Add(horizontal ? step.X : step.Y);
                lineLength.Add(horizontal ? _width : height);
                var coordinate = (ulong)(horizontal ? x : y);
                if (gear < GearsPerHalf)
                {
                    low |= coordinate << (4 * gear);
                }
                else
                {
                    high |= coordinate << (4 * (gear - GearsPerHalf));
                }
            }
        }

        if (_startIndex < 0)
        {
            throw new ArgumentException("The board has no start gear.", nameof(board));
        }

        _lineBase = [.. lineBase];
        _lineStride = [.. lineStride];
        _slideSign = [.. slideSign];
        _lineLength = [.. lineLength];
        _coordinates = new int[_lineBase.Length];
        _initialLow = low;
        _initialHigh = high;

        Decode(low, high);
        _initialWins = IsGoalConnected();
    }

    public StageSolver(StageInfo stage)
        : this(BoardState.FromStage(stage))
    {
    }

    // maxLength bounds the taps searched: a stage with a budget need not be searched past it. A caller that
    // runs many searches may lend one table to all of them. The checker runs each search once in a short
    // process, so the hot paths are compiled optimised from the start rather than tier by tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SolverResult Solve(int maxLength = int.MaxValue, int stateLimit = DefaultStateLimit, SolverStateTable? table = null)
    {
        var states = table ?? new SolverStateTable();
        states.Clear();
        states.TryAdd(_initialLow, _initialHigh, -1, -1);
        var gearCount = _lineBase.Length;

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

            var low = states.LowAt(head);
            var high = states.HighAt(head);
            Decode(low, high);

            // Only the opening board can already be winning (a goal that starts in the train wins on the
            // first counted move); from any other board a gear that leaves can only break the train.
            var parentWins = head == 0 && _initialWins;
            for (var gear = 0; gear < gearCount; gear++)
            {
                var at = _coordinates[gear];
                if (at == Gone)
                {
                    continue;
                }

                var rest = RestingCoordinate(gear, at);
                if (rest == at)
                {
                    continue;
                }

                var (nextLow, nextHigh) = WithCoordinate(low, high, gear, rest);
                var from = _lineBase[gear] + (at * _lineStride[gear]);
                if (!states.TryAdd(nextLow, nextHigh, head, from))
                {
                    continue;
                }

                if (WinsAfter(gear, from, rest, parentWins))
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (ulong Low, ulong High) WithCoordinate(ulong low, ulong high, int gear, int coordinate)
    {
        if (gear < GearsPerHalf)
        {
            var shift = 4 * gear;
            return ((low & ~((ulong)Gone << shift)) | ((ulong)coordinate << shift), high);
        }

        var highShift = 4 * (gear - GearsPerHalf);
        return (low, (high & ~((ulong)Gone << highShift)) | ((ulong)coordinate << highShift));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Decode(ulong low, ulong high)
    {
        Array.Copy(_fixedGrid, _grid, _grid.Length);
        for (var gear = 0; gear < _coordinates.Length; gear++)
        {
            var half = gear < GearsPerHalf ? low : high;
            var at = (int)(half >> (4 * (gear % GearsPerHalf))) & Gone;
            _coordinates[gear] = at;
            if (at != Gone)
            {
                _grid[_lineBase[gear] + (at * _lineStride[gear])] = gear;
            }
        }
    }

    // The coordinate in front of the first gear ahead, the same coordinate when that gear is adjacent (a
    // blocked tap), or Gone when the line ahead is empty.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int RestingCoordinate(int gear, int at)
    {
        var sign = _slideSign[gear];
        var limit = _lineLength[gear];
        var lineBase = _lineBase[gear];
        var stride = _lineStride[gear];
        for (var ahead = at + sign; ahead >= 0 && ahead < limit; ahead += sign)
        {
            if (_grid[lineBase + (ahead * stride)] != EmptyCell)
            {
                return ahead - sign;
            }
        }

        return Gone;
    }

    // Whether the board wins once the gear has moved from the cell to the coordinate (or left the board).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool WinsAfter(int gear, int from, int rest, bool parentWins)
    {
        if (rest == Gone)
        {
            if (!parentWins)
            {
                return false;
            }

            _grid[from] = EmptyCell;
            var stillWins = IsGoalConnected();
            _grid[from] = gear;
            return stillWins;
        }

        var to = _lineBase[gear] + (rest * _lineStride[gear]);
        _grid[from] = EmptyCell;
        _grid[to] = gear;

        // A gear that meshes with one gear only (the one it stopped at) cannot join two parts of the board,
        // so it wins only where the board was already winning.
        var won = parentWins || MeshCount(to) >= 2 ? IsGoalConnected() : false;

        _grid[to] = EmptyCell;
        _grid[from] = gear;
        return won;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int MeshCount(int index)
    {
        var count = 0;
        for (var side = 4 * index; side < (4 * index) + 4; side++)
        {
            var neighbour = _sides[side];
            if (neighbour >= 0 && _grid[neighbour] != EmptyCell)
            {
                count++;
            }
        }

        return count;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

            for (var side = 4 * index; side < (4 * index) + 4; side++)
            {
                var neighbour = _sides[side];
                if (neighbour >= 0 && _grid[neighbour] != EmptyCell && _floodMark[neighbour] != stamp)
                {
                    _floodMark[neighbour] = stamp;
                    _floodStack[top++] = neighbour;
                }
            }
        }

        return false;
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
