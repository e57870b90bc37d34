using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using VelkCommon.Domain;

namespace Tindral.Levels;

// Finds the shortest winning sequence of taps, or proves there is none within a length, by A* over board
// states. Start and goal never move and a normal gear never leaves its row (or column) and only ever moves
// forwards, so a state is one coordinate per normal gear: four bits each, gears 0-15 in the low half of the
// key and 16-31 in the high half, with 15 for a gear that has left the board. Blocked taps change nothing and
// are not moves.
//
// The lower bound on the taps still needed: a winning board has a chain of occupied cells from start to
// goal, and each tap fills at most one empty cell, so at least as many taps as the fewest empty cells on any
// chain. An empty cell counts only if some gear can still come to rest there: one behind it on its line,
// pointing at it, with no start or goal between (those never move) and no gear between that points back
// (it can never get out of the way), and not on the board's last cell ahead (a gear rests only in front of
// another). Cells no gear can reach cut the chain, which refutes most hopeless boards at once.
//
// A board taken from the open list is asked a sharper question first: can a chain form within the taps its
// total leaves, counting every gear that must move for the chain's cells to be held (ChainWithin)? When not,
// its bound is raised and it waits for a later total. A bound raised this way can fall by more than one a
// tap, so a board's children never count for less than its bound less one, and a board met again by fewer
// taps is searched again even when it was expanded already. Every bound stays at or below the taps truly
// needed, so the open list is taken in order of total and the first winning board found is a shortest solution.
//
// From each board only some taps are tried: those of a set that every win needs a tap of and that the taps
// left out cannot change, so any shortest solution can be reordered to start with one of them (see
// StubbornGears). The set depends on the board alone, so a board met again by another way is the same.
public sealed class StageSolver
{
    public const int MaxSide = 15;
    public const int MaxNormalGears = 32;
    public const int DefaultStateLimit = 4_000_000;

    private const int Gone = 15;
    private const int GearsPerHalf = 16;
    private const int Stride = CellSet.RowStride;
    private const int EmptyCell = -1;
    private const int FixedCell = -2;
    private const int Unreachable = int.MaxValue;

    // A length no chain walk can reach, for asking whether a chain can form at all.
    private const int AnyLength = MaxSide * MaxSide;

    // The steps the opening board's walk may take before it counts as a chain (a tenth of a second or so): it is
    // asked once a search, and proving there is no chain there spares the whole search.
    private const int OpeningSteps = 500_000;

    // The order check relates each gear's first move and arriving at and leaving each of up to three rests a
    // gear, with up to so many edges a rest.
    private const int RestsPerGear = 3;
    private const int EdgesPerRest = 32;
    private const int MaxOrderNodes = MaxNormalGears * (1 + (2 * RestsPerGear));

    // The stored estimate of a board that can never be won; real estimates stay below a board's cell count.
    private const int DeadEnd = byte.MaxValue;

    private readonly int[] _fixedGrid;
    private readonly CellSet _fixedCells;
    private readonly CellSet _startCell;
    private readonly CellSet _goalCell;
    private readonly Vector2Int _startAt;
    private readonly Vector2Int _goalAt;
    private readonly CellSet[] _rowCells;
    private readonly CellSet[] _columnCells;
    private readonly uint _verticalGears;
    private readonly uint _horizontalGears;

    // Per normal gear: the cell of coordinate 0 of its line, the cell step of one coordinate, the sign of its
    // slide, and how many coordinates its line has.
    private readonly int[] _lineBase;
    private readonly int[] _lineStride;
    private readonly int[] _slideSign;
    private readonly int[] _lineLength;

    // Per normal gear: the cells of its line up to each rank (rank 0 is the line's first cell in the direction
    // of the slide), the farthest rank it could ever rest at, and the gears on its line that point back at it.
    private readonly CellSet[] _lineUpToRank;
    private readonly int[] _farthestRank;
    private readonly uint[] _facingGears;

    // Per normal gear: the gears behind it on its line sliding the same way, which can never get in front of it.
    private readonly uint[] _trailingGears;

    // Per normal gear: the shift that takes a cell to the one behind it along the gear's slide.
    private readonly int[] _stepBack;

    private readonly ulong _initialLow;
    private readonly ulong _initialHigh;

    // Scratch of one expansion: the decoded coordinates, grid, occupied cells and each gear's reach.
    private readonly int[] _coordinates;
    private readonly int[] _grid;
    private readonly CellSet[] _reach;
    private readonly CellSet[] _supported;
    private readonly CellSet[] _sense;
    private readonly int[] _rest;

    // Scratch of the chain check: the gears that can hold each cell, the gear-to-cell matching at each depth of
    // the walk, the path, the cells from which the goal lies within so many empty cells, and the gears each cell
    // forces to move when a gear comes to rest there. Each is sized to the board: many solvers are made for
    // small boards.
    private readonly uint[] _holders;
    private readonly int[] _chainMatching;
    private readonly int[] _chainPath;
    private readonly CellSet[] _withinEmpty;
    private readonly uint[] _forcedIfLeft;

    // Scratch of the holder search at the end of a path: per gear the gear right in front of it, the cell it
    // holds and the cell it stops another on; the cells holders stop against, with their holders.
    private readonly uint[] _gearAhead = new uint[MaxNormalGears];
    private readonly int[] _heldCell = new int[MaxNormalGears];
    private readonly int[] _stopAt = new int[MaxNormalGears];
    private readonly int[] _stopCells = new int[2 * MaxNormalGears];
    private readonly int[] _stopHolders = new int[2 * MaxNormalGears];
    private readonly int[] _stopBy = new int[2 * MaxNormalGears];

    // Scratch of the order check: the rests of the gears (gear, cell, whether it is the gear's last), the holder
    // that ends on each cell, and the edges of what must come before what.
    // Sized to the gears; a check whose rests or edges do not fit lets the chain through.
    private readonly int[] _restGear;
    private readonly int[] _restCell;
    private readonly bool[] _restLast;
    private readonly int[] _finalHolder;
    private readonly int[] _edgeFrom;
    private readonly int[] _edgeTo;
    private readonly int[] _nodeEdges;
    private readonly int[] _nodeWaits;
    private readonly int[] _edgesByNode;
    private readonly int[] _sameEvent;
    private int _edgeCount;
    private CellSet _onlyStanding;
    private CellSet _passable;
    private uint _neverMoves;
    private uint _neverHolds;
    private int _emptyLevels;
    private int _chainSteps;
    private CellSet _occupied;
    private CellSet _stuckCells;
    private CellSet _fillable;

    public StageSolver(BoardState board)
    {
        if (board.Size.X > MaxSide || board.Size.Y > MaxSide)
        {
            throw new ArgumentException($"The solver handles boards up to {MaxSide} x {MaxSide}; this one is {board.Size}.", nameof(board));
        }

        var width = board.Size.X;
        var height = board.Size.Y;
        _fixedGrid = new int[Stride * height];
        _rowCells = new CellSet[height];
        _columnCells = new CellSet[width];
        Array.Fill(_fixedGrid, EmptyCell);
        _grid = new int[_fixedGrid.Length];

        var lineBase = new List<int>();
        var lineStride = new List<int>();
        var slideSign = new List<int>();
        var lineLength = new List<int>();
        var coordinates = new List<int>();
        var hasStart = false;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var cell = (y * Stride) + x;
                _rowCells[y] |= CellSet.Of(cell);
                _columnCells[x] |= CellSet.Of(cell);
                var content = board[new Vector2Int(x, y)];
                if (content is CellContent.Start or CellContent.Goal)
                {
                    _fixedGrid[cell] = FixedCell;
                    _fixedCells |= CellSet.Of(cell);
                    hasStart |= content == CellContent.Start;
                    if (content == CellContent.Start)
                    {
                        _startCell = CellSet.Of(cell);
                        _startAt = new Vector2Int(x, y);
                    }
                    else
                    {
                        _goalCell = CellSet.Of(cell);
                        _goalAt = new Vector2Int(x, y);
                    }
                }

                if (!content.IsNormalGear())
                {
                    continue;
                }

                if (lineBase.Count == MaxNormalGears)
                {
                    throw new ArgumentException($"The solver handles up to {MaxNormalGears} normal gears.", nameof(board));
                }

                var horizontal = content is CellContent.Right or CellContent.Left;
                if (horizontal)
                {
                    _horizontalGears |= 1u << lineBase.Count;
                }
                else
                {
                    _verticalGears |= 1u << lineBase.Count;
                }

                var step = content.Step();
                lineBase.Add(horizontal ? y * Stride : x);
                lineStride.Add(horizontal ? 1 : Stride);
                slideSign.Add(horizontal ? step.X : step.Y);
                lineLength.Add(horizontal ? width : height);
                coordinates.Add(horizontal ? x : y);
            }
        }

        if (!hasStart)
        {
            throw new ArgumentException("The board has no start gear.", nameof(board));
        }

        _holders = new uint[_grid.Length];
        _finalHolder = new int[_grid.Length];
        Array.Fill(_finalHolder, -1);
        var restCount = RestsPerGear * lineBase.Count;
        var nodeCount = lineBase.Count * (1 + (2 * RestsPerGear));
        _restGear = new int[restCount];
        _restCell = new int[restCount];
        _restLast = new bool[restCount];
        _edgeFrom = new int[EdgesPerRest * restCount];
        _edgeTo = new int[_edgeFrom.Length];
        _edgesByNode = new int[_edgeFrom.Length];
        _nodeEdges = new int[nodeCount + 1];
        _nodeWaits = new int[nodeCount];
        _sameEvent = new int[nodeCount];
        _forcedIfLeft = new uint[_grid.Length];
        _chainPath = new int[(width * height) + 1];
        _withinEmpty = new CellSet[(width * height) + 1];
        _chainMatching = new int[((width * height) + 1) * lineBase.Count];
        _lineBase = [.. lineBase];
        _lineStride = [.. lineStride];
        _slideSign = [.. slideSign];
        _lineLength = [.. lineLength];
        var gearCount = _lineBase.Length;
        _coordinates = [.. coordinates];
        _reach = new CellSet[gearCount];
        _lineUpToRank = new CellSet[gearCount * MaxSide];
        _farthestRank = new int[gearCount];
        _facingGears = new uint[gearCount];
        _trailingGears = new uint[gearCount];
        _stepBack = new int[gearCount];
        _supported = new CellSet[gearCount];
        _sense = new CellSet[gearCount];
        _rest = new int[gearCount];
        for (var gear = 0; gear < gearCount; gear++)
        {
            DescribeLine(gear);
            _stepBack[gear] = -_slideSign[gear] * _lineStride[gear];
        }

        ulong low = 0, high = 0;
        for (var gear = 0; gear < gearCount; gear++)
        {
            (low, high) = WithCoordinate(low, high, gear, _coordinates[gear]);
        }

        _initialLow = low;
        _initialHigh = high;
    }

    public StageSolver(StageInfo stage)
        : this(BoardState.FromStage(stage))
    {
    }

    // Off only to check that putting some taps first never changes what a search finds.
    internal bool ReordersTaps { get; init; } = true;

    // maxLength bounds the taps searched: a stage with a budget need not be searched past it. A caller that
    // runs many searches may lend one table to all of them. The checker runs each search once in a short
    // process, so the hot paths are compiled optimised from the start rather than tier by tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SolverResult Solve(int maxLength = int.MaxValue, int stateLimit = DefaultStateLimit, SolverStateTable? table = null)
    {
        var states = table ?? new SolverStateTable();
        states.Clear();
        Decode(_initialLow, _initialHigh);
        Array.Copy(_reach, _supported, _reach.Length);
        var initialEstimate = Estimate(_occupied);
        if (initialEstimate != Unreachable)
        {
            PrepareChain();
        }

        if (initialEstimate == Unreachable || !ChainWithin(AnyLength, OpeningSteps))
        {
            states.Add(_initialLow, _initialHigh, -1, -1, 0, 0);
            return new SolverResult(SolverStatus.Unsolvable, [], states.Count);
        }

        // A goal that starts in the train wins on the first move that keeps it there, so the opening board
        // is not itself a solution.
        states.Push(initialEstimate, states.Add(_initialLow, _initialHigh, -1, -1, 0, initialEstimate));
        var gearCount = _lineBase.Length;
        for (var total = initialEstimate; total <= maxLength && total < states.OpenLevels; total++)
        {
            while (states.TryPop(total, out var state))
            {
                var estimateHere = states.EstimateOf(state);
                if (states.IsExpanded(state) || states.DepthOf(state) + estimateHere > total)
                {
                    continue;
                }

                var low = states.LowAt(state);
                var high = states.HighAt(state);
                var depth = states.DepthOf(state) + 1;
                Decode(low, high);

                // Only the opening board can be in the train already, and there any tap that keeps it wins. A board
                // whose final chain cannot form is not expanded; one whose chain needs more taps than this total
                // allows waits for a later one.
                var matter = uint.MaxValue;
                if (estimateHere != 0)
                {
                    matter = GearsThatMatter();
                    PrepareChain();
                    if (!ChainWithin(total - depth + 1))
                    {
                        if (!ChainWithin(AnyLength))
                        {
                            states.MarkExpanded(state);
                            states.RaiseEstimate(state, DeadEnd);
                        }
                        else if (total + 1 <= maxLength)
                        {
                            states.RaiseEstimate(state, total - depth + 2);
                            states.Push(total + 1, state);
                        }

                        continue;
                    }

                    estimateHere = states.EstimateOf(state);
                    matter &= ReordersTaps ? StubbornGears() : uint.MaxValue;
                }

                states.MarkExpanded(state);
                for (var gear = 0; gear < gearCount; gear++)
                {
                    var at = _coordinates[gear];
                    if (at == Gone || (matter & (1u << gear)) == 0)
                    {
                        continue;
                    }

                    var rest = RestingCoordinate(gear, at);
                    if (rest == at)
                    {
                        continue;
                    }

                    // A board met again by fewer taps is searched again from there, even when it was expanded
                    // already: a bound raised late can let a longer way reach it first.
                    var (nextLow, nextHigh) = WithCoordinate(low, high, gear, rest);
                    var known = states.Find(nextLow, nextHigh);
                    if (known >= 0)
                    {
                        var knownEstimate = states.EstimateOf(known);
                        if (knownEstimate != DeadEnd && depth < states.DepthOf(known) && depth + knownEstimate <= maxLength)
                        {
                            states.Reroute(known, state, CellOf(gear, at), depth);
                            states.Reopen(known);
                            states.Push(Math.Max(depth + knownEstimate, total), known);
                        }

                        continue;
                    }

                    // A board that can never be won, or not within the length, is kept as well, so that meeting
                    // it again from another board costs one look-up rather than another estimate. One tap lowers
                    // the taps still needed by at most one, so a board never needs fewer than its parent less one.
                    var estimate = EstimateAfter(gear, at, rest);
                    var hopeless = estimate == Unreachable;
                    var won = estimate == 0;
                    estimate = hopeless ? DeadEnd : Math.Max(estimate, estimateHere - 1);
                    var added = states.Add(nextLow, nextHigh, state, CellOf(gear, at), depth, estimate);
                    if (hopeless)
                    {
                        states.MarkExpanded(added);
                    }
                    else if (won && depth <= maxLength)
                    {
                        return new SolverResult(SolverStatus.Solved, Path(states, added), states.Count);
                    }

                    if (states.Count >= stateLimit)
                    {
                        return new SolverResult(SolverStatus.StateLimitReached, [], states.Count);
                    }

                    if (!hopeless && depth + estimate <= maxLength)
                    {
                        states.Push(Math.Max(depth + estimate, total), added);
                    }
                }
            }
        }

        return new SolverResult(SolverStatus.Unsolvable, [], states.Count);
    }

    private void DescribeLine(int gear)
    {
        var length = _lineLength[gear];
        var upToRank = CellSet.Empty;
        for (var rank = 0; rank < length; rank++)
        {
            upToRank |= CellSet.Of(CellOf(gear, CoordinateOf(gear, rank)));
            _lineUpToRank[(gear * MaxSide) + rank] = upToRank;
        }

        // A gear never rests on its line's last cell, nor passes a start or goal gear.
        var from = RankOf(gear, _coordinates[gear]);
        _farthestRank[gear] = length - 2;
        for (var rank = from + 1; rank < length; rank++)
        {
            if (_fixedGrid[CellOf(gear, CoordinateOf(gear, rank))] == FixedCell)
            {
                _farthestRank[gear] = rank - 1;
                break;
            }
        }

        for (var other = 0; other < _lineBase.Length; other++)
        {
            if (_lineBase[other] == _lineBase[gear] && _lineStride[other] == _lineStride[gear]
                && _slideSign[other] == -_slideSign[gear] && RankOf(gear, _coordinates[other]) > from)
            {
                _facingGears[gear] |= 1u << other;
            }

            if (other != gear && _lineBase[other] == _lineBase[gear] && _lineStride[other] == _lineStride[gear]
                && _slideSign[other] == _slideSign[gear] && RankOf(gear, _coordinates[other]) < from)
            {
                _trailingGears[gear] |= 1u << other;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int RankOf(int gear, int coordinate) => _slideSign[gear] > 0 ? coordinate : _lineLength[gear] - 1 - coordinate;

    private int CoordinateOf(int gear, int rank) => _slideSign[gear] > 0 ? rank : _lineLength[gear] - 1 - rank;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int CellOf(int gear, int coordinate) => _lineBase[gear] + (coordinate * _lineStride[gear]);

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
        var occupied = _fixedCells;
        for (var gear = 0; gear < _coordinates.Length; gear++)
        {
            var half = gear < GearsPerHalf ? low : high;
            var at = (int)(half >> (4 * (gear % GearsPerHalf))) & Gone;
            _coordinates[gear] = at;
            if (at != Gone)
            {
                var cell = CellOf(gear, at);
                _grid[cell] = gear;
                occupied |= CellSet.Of(cell);
            }
        }

        _occupied = occupied;
        _stuckCells = StuckCells();
        for (var gear = 0; gear < _coordinates.Length; gear++)
        {
            _reach[gear] = ReachOf(gear);
        }
    }

    // The cells of the gears that can never move again: each faces a start or goal gear or another such gear,
    // or they face one another round a loop. No gear ever slides past them.
    private CellSet StuckCells()
    {
        uint stuck = 0;
        for (var gear = 0; gear < _coordinates.Length; gear++)
        {
            var ahead = AheadCell(gear);
            if (ahead >= 0 && _grid[ahead] != EmptyCell)
            {
                stuck |= 1u << gear;
            }
        }

        for (var changed = true; changed;)
        {
            changed = false;
            for (var gears = stuck; gears != 0; gears &= gears - 1)
            {
                var gear = BitOperations.TrailingZeroCount(gears);
                var blocker = _grid[AheadCell(gear)];
                if (blocker >= 0 && (stuck & (1u << blocker)) == 0)
                {
                    stuck &= ~(1u << gear);
                    changed = true;
                }
            }
        }

        var cells = CellSet.Empty;
        for (; stuck != 0; stuck &= stuck - 1)
        {
            var gear = BitOperations.TrailingZeroCount(stuck);
            cells |= CellSet.Of(CellOf(gear, _coordinates[gear]));
        }

        return cells;
    }

    // The stuck cells once the gear has moved from the coordinate to the rest: it is stuck itself when what
    // stops it is, and then so is every gear that faces it, and so on. Nothing else changes: no stuck gear
    // faced the cell it left.
    private CellSet StuckCellsAfter(int moved, int at, int rest)
    {
        var restCell = CellOf(moved, rest);
        var stopper = restCell + Forward(moved);
        if (_grid[stopper] != FixedCell && !_stuckCells.Contains(stopper))
        {
            return _stuckCells;
        }

        Span<int> pending = stackalloc int[MaxNormalGears];
        var count = 0;
        var leftCell = CellOf(moved, at);
        var stuck = _stuckCells | CellSet.Of(restCell);
        pending[count++] = restCell;
        while (count > 0)
        {
            var cell = pending[--count];
            for (var side = 0; side < 4; side++)
            {
                var next = side switch { 0 => cell + 1, 1 => cell - 1, 2 => cell + Stride, _ => cell - Stride };
                if (next < 0 || next >= _grid.Length || next == leftCell || stuck.Contains(next))
                {
                    continue;
                }

                var gear = _grid[next];
                if (gear >= 0 && next + Forward(gear) == cell)
                {
                    stuck |= CellSet.Of(next);
                    pending[count++] = next;
                }
            }
        }

        return stuck;
    }

    // The cell in front of the gear, or -1 at the board's edge.
    private int AheadCell(int gear)
    {
        var at = _coordinates[gear];
        return at == Gone || RankOf(gear, at) == _lineLength[gear] - 1 ? -1 : CellOf(gear, at) + Forward(gear);
    }

    // The cells ahead the gear could still come to rest on, given where the gears are now.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private CellSet ReachOf(int gear)
    {
        var at = _coordinates[gear];
        if (at == Gone)
        {
            return CellSet.Empty;
        }

        var from = RankOf(gear, at);
        var farthest = FarthestRestingRank(gear);
        return farthest <= from ? CellSet.Empty : LineBetween(gear, from, farthest);
    }

    // The cells ahead whose gears can change where a tap on the gear takes it: up to the board's edge or the
    // first gear that will always stop it.
    private CellSet SenseOf(int gear)
    {
        var from = RankOf(gear, _coordinates[gear]);
        var last = FarthestRestingRank(gear) + 1;
        return last <= from ? CellSet.Empty : LineBetween(gear, from, last);
    }

    private int FarthestRestingRank(int gear)
    {
        var farthest = _farthestRank[gear];
        for (var facing = _facingGears[gear]; facing != 0; facing &= facing - 1)
        {
            var other = BitOperations.TrailingZeroCount(facing);
            if (_coordinates[other] != Gone)
            {
                farthest = Math.Min(farthest, RankOf(gear, _coordinates[other]) - 1);
            }
        }

        var from = RankOf(gear, _coordinates[gear]);
        if (farthest > from && !(LineBetween(gear, from, farthest) & _stuckCells).IsEmpty)
        {
            for (var rank = from + 1; rank <= farthest; rank++)
            {
                if (_stuckCells.Contains(CellOf(gear, CoordinateOf(gear, rank))))
                {
                    return rank - 1;
                }
            }
        }

        return farthest;
    }

    // The cells of the gear's line after one rank, up to and including another.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private CellSet LineBetween(int gear, int after, int upTo) =>
        _lineUpToRank[(gear * MaxSide) + upTo] & ~_lineUpToRank[(gear * MaxSide) + after];

    // The gears worth tapping on the decoded board. A chain can only run through cells that are occupied or
    // that some gear can still reach, so through the part of those joined to the start. A gear matters when
    // it can come to rest there, or on a cell that decides where a gear that matters slides to; the taps on
    // every other gear change neither the chain nor any gear that can join it, so a shortest solution never
    // has one of them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private uint GearsThatMatter()
    {
        Array.Copy(_reach, _supported, _reach.Length);
        _fillable = SupportedReach(_occupied) & ~_occupied;
        var chainCells = OnSomePath(_startCell.FloodThrough(_fillable | _occupied));
        var watched = chainCells;
        uint matter = 0;
        for (var changed = true; changed;)
        {
            changed = false;
            for (var gear = 0; gear < _coordinates.Length; gear++)
            {
                var at = _coordinates[gear];
                if (at == Gone || (matter & (1u << gear)) != 0)
                {
                    continue;
                }

                var resting = _supported[gear] | CellSet.Of(CellOf(gear, at));
                if (!(resting & watched).IsEmpty)
                {
                    matter |= 1u << gear;
                    watched |= SenseOf(gear);
                    changed = true;
                }
            }
        }

        return matter;
    }

    // The cells that can lie on a chain from start to goal: a cell other than those two with fewer than two
    // neighbours among them cannot, and taking it away may leave another such cell.
    private CellSet OnSomePath(CellSet cells)
    {
        var ends = _startCell | _goalCell;
        while (true)
        {
            var right = cells.Shifted(1);
            var left = cells.Shifted(-1);
            var down = cells.Shifted(Stride);
            var up = cells.Shifted(-Stride);
            var twoOrMore = (right & (left | down | up)) | (left & (down | up)) | (down & up);
            var kept = cells & (twoOrMore | ends);
            if (kept == cells)
            {
                return cells;
            }

            cells = kept;
        }
    }

    // The gears worth tapping first on the decoded board (after GearsThatMatter). Every way to win fills some
    // empty cell of a cut between start and goal. Call a set of taps (a gear at some place sliding to some rest)
    // closed when it holds every tap that rests on the cut; for each tap of it that can be made now, every tap
    // that could change where that one slides and every tap whose slide that one would change; and for each
    // tap of it that cannot be made now, every tap without which it never can be. Then taps outside the set
    // never win by themselves, and the first tap of the set in any solution can be made first instead, with
    // the same end, so some shortest solution starts with a tap of the set that can be made now. The set is
    // built from whole gears (all their taps) and demanded cells (all taps resting on the cell); of the cuts
    // tried, the one leaving the fewest taps to make now wins.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private uint StubbornGears()
    {
        uint live = 0;
        for (var gear = 0; gear < _coordinates.Length; gear++)
        {
            var at = _coordinates[gear];
            if (at != Gone)
            {
                live |= 1u << gear;
                _sense[gear] = SenseOf(gear);
                _rest[gear] = RestingCoordinate(gear, at);
            }
        }

        // Closing the set costs more than finding a cut, so per side only the first cut and the one that fewest
        // gears can rest on are tried.
        var best = uint.MaxValue;
        var bestCount = int.MaxValue;
        for (var side = 0; side < 2 && bestCount > 1; side++)
        {
            var reached = (side == 0 ? _startCell : _goalCell).FloodThrough(_occupied);
            var other = side == 0 ? _goalCell : _startCell;
            if (!(reached & other).IsEmpty)
            {
                return uint.MaxValue;
            }

            var first = reached.Neighbours(_fillable) & ~reached;
            var narrowest = first;
            var narrowestGears = int.MaxValue;
            while ((reached & other).IsEmpty)
            {
                var filled = reached.Neighbours(_fillable) & ~reached;
                if (filled.IsEmpty)
                {
                    return 0;
                }

                var gears = BitOperations.PopCount(GearsReaching(filled) & live);
                if (gears < narrowestGears)
                {
                    narrowest = filled;
                    narrowestGears = gears;
                }

                reached = (reached | filled).FloodThrough(_occupied);
            }

            for (var cut = 0; cut < 2 && bestCount > 1; cut++)
            {
                if (cut == 1 && narrowest == first)
                {
                    break;
                }

                var taps = TapsFirst(cut == 0 ? first : narrowest, live);
                var count = BitOperations.PopCount(taps);
                if (count < bestCount)
                {
                    best = taps;
                    bestCount = count;
                }
            }
        }

        return best;
    }

    // The gears whose tap now belongs to the closed set grown from the cut. While the taps of the set wait,
    // a whole gear of it stays put, and so does a gear whose tap now is in it (nothing can change that tap),
    // so no other gear slides past either. A blocked gear in front of a whole one or of a start or goal costs
    // nothing to add whole and holds its cell too.
    private uint TapsFirst(CellSet cut, uint live)
    {
        Span<int> pendingCells = stackalloc int[CellSet.RowStride * MaxSide];
        var pendingCount = 0;
        var demanded = CellSet.Empty;
        var held = CellSet.Empty;
        uint whole = 0, wholeDone = 0, closed = 0, first = 0, wholeSeen = uint.MaxValue;
        Demand(cut, ref demanded, pendingCells, ref pendingCount);
        while (true)
        {
            if (whole != wholeSeen && (whole & ~wholeDone) == 0)
            {
                wholeSeen = whole;
                whole |= BlockedBehind(whole, live);
            }

            var pendingWhole = whole & ~wholeDone;
            if (pendingWhole != 0)
            {
                var gear = BitOperations.TrailingZeroCount(pendingWhole);
                wholeDone |= 1u << gear;
                held |= CellSet.Of(CellOf(gear, _coordinates[gear]));
                if (_rest[gear] == _coordinates[gear])
                {
                    whole |= GearAt(CellOf(gear, _coordinates[gear]) + Forward(gear)) & live;
                }
                else if ((closed & (1u << gear)) == 0)
                {
                    closed |= 1u << gear;
                    whole |= CloseTapNow(gear, live & ~whole, held, ref demanded, pendingCells, ref pendingCount);
                }

                continue;
            }

            if (pendingCount == 0)
            {
                return (first | whole) & MovableOf(live);
            }

            var cell = pendingCells[--pendingCount];
            for (var gears = live & ~whole; gears != 0; gears &= gears - 1)
            {
                var gear = BitOperations.TrailingZeroCount(gears);
                if ((_supported[gear] & CellSet.Of(cell)).IsEmpty || !(CellsBefore(gear, cell) & held).IsEmpty)
                {
                    continue;
                }

                var rest = _rest[gear];
                if (rest != Gone && rest != _coordinates[gear] && CellOf(gear, rest) == cell)
                {
                    first |= 1u << gear;
                    if ((closed & (1u << gear)) == 0)
                    {
                        closed |= 1u << gear;
                        held |= CellSet.Of(CellOf(gear, _coordinates[gear]));
                        whole |= CloseTapNow(gear, live & ~whole, held, ref demanded, pendingCells, ref pendingCount);
                    }

                    continue;
                }

                // Resting there needs the cell beyond taken; when it is, the gear's tap now stops short of the
                // cell, so the gear it stops against has to leave first.
                var beyond = cell + Forward(gear);
                if (_grid[beyond] != EmptyCell)
                {
                    whole |= GearAt(StopperCell(gear));
                }
                else
                {
                    Demand(CellSet.Of(beyond), ref demanded, pendingCells, ref pendingCount);
                }
            }
        }
    }

    // The blocked gears in front of a whole gear or of a start or goal.
    private uint BlockedBehind(uint whole, uint live)
    {
        uint behind = 0;
        for (var gears = live & ~whole; gears != 0; gears &= gears - 1)
        {
            var gear = BitOperations.TrailingZeroCount(gears);
            var at = _coordinates[gear];
            if (_rest[gear] == at)
            {
                var ahead = _grid[CellOf(gear, at) + Forward(gear)];
                if (ahead == FixedCell || (ahead >= 0 && (whole & (1u << ahead)) != 0))
                {
                    behind |= 1u << gear;
                }
            }
        }

        return behind;
    }

    // Closes the set over the gear's tap now: the cells it slides over are demanded, and the gear it stops
    // against and every gear that could sense the cells it leaves or takes are returned as whole gears.
    private uint CloseTapNow(int gear, uint others, CellSet held, ref CellSet demanded, Span<int> pendingCells, ref int pendingCount)
    {
        var at = _coordinates[gear];
        var rest = _rest[gear];
        var from = RankOf(gear, at);
        uint whole = 0;
        var moved = CellSet.Of(CellOf(gear, at));
        if (rest == Gone)
        {
            Demand(LineBetween(gear, from, _lineLength[gear] - 1), ref demanded, pendingCells, ref pendingCount);
        }
        else
        {
            var restCell = CellOf(gear, rest);
            Demand(LineBetween(gear, from, RankOf(gear, rest)), ref demanded, pendingCells, ref pendingCount);
            moved |= CellSet.Of(restCell);
            whole |= GearAt(restCell + Forward(gear));
        }

        // A gear that senses the cell left or taken: when its tap now would change, the whole gear; when only
        // its later taps would (those resting against the cell left, or passing the cell taken), the gear it
        // stops against now, without whose leaving they never come; none when it already rests against the
        // cell left.
        var leftCell = CellOf(gear, at);
        var takenCell = rest == Gone ? -1 : CellOf(gear, rest);
        for (others &= ~(1u << gear); others != 0; others &= others - 1)
        {
            var other = BitOperations.TrailingZeroCount(others);
            if ((_sense[other] & moved).IsEmpty)
            {
                continue;
            }

            var seen = _sense[other] & _lineUpToRank[(other * MaxSide) + FirstHeldRank(other, RankOf(other, _coordinates[other]), held)];
            var otherRest = _rest[other];
            var stopper = StopperCell(other);
            if (seen.Contains(leftCell) && stopper != leftCell)
            {
                whole |= GearAt(stopper);
            }
            else if (seen.Contains(leftCell) && otherRest != _coordinates[other])
            {
                whole |= 1u << other;
            }

            if (takenCell >= 0 && seen.Contains(takenCell))
            {
                var passes = otherRest == Gone || RankOf(other, otherRest) >= RankOf(other, CoordinateOnLine(other, takenCell));
                whole |= passes ? 1u << other : GearAt(stopper);
            }
        }

        return whole & ~(1u << gear);
    }

    private static void Demand(CellSet cells, ref CellSet demanded, Span<int> pendingCells, ref int pendingCount)
    {
        var added = cells & ~demanded;
        if (added.IsEmpty)
        {
            return;
        }

        demanded |= added;
        for (var cell = added.FirstCell(); cell >= 0; cell = added.FirstCell())
        {
            pendingCells[pendingCount++] = cell;
            added &= ~CellSet.Of(cell);
        }
    }

    private uint GearAt(int cell) => cell >= 0 && _grid[cell] >= 0 ? 1u << _grid[cell] : 0;

    // The cell of what the gear's tap now stops against (for a blocked gear, the one in front of it), or -1
    // when the tap takes it off the board.
    private int StopperCell(int gear) => _rest[gear] == Gone ? -1 : CellOf(gear, _rest[gear]) + Forward(gear);

    private int CoordinateOnLine(int gear, int cell) => _lineStride[gear] == 1 ? cell % Stride : cell / Stride;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Forward(int gear) => _slideSign[gear] * _lineStride[gear];

    private uint MovableOf(uint live)
    {
        uint movable = 0;
        for (var gears = live; gears != 0; gears &= gears - 1)
        {
            var gear = BitOperations.TrailingZeroCount(gears);
            if (_rest[gear] != _coordinates[gear])
            {
                movable |= 1u << gear;
            }
        }

        return movable;
    }

    // The cells of the gear's line strictly between it and a cell ahead of it on that line.
    private CellSet CellsBefore(int gear, int cell)
    {
        return LineBetween(gear, RankOf(gear, _coordinates[gear]), RankOf(gear, CoordinateOnLine(gear, cell)) - 1);
    }

    // The rank of the first held cell ahead of the gear, or its line's last rank when there is none.
    private int FirstHeldRank(int gear, int from, CellSet held)
    {
        var last = _lineLength[gear] - 1;
        if ((_sense[gear] & held).IsEmpty)
        {
            return last;
        }

        for (var rank = from + 1; rank < last; rank++)
        {
            if (!(CellSet.Of(CellOf(gear, CoordinateOf(gear, rank))) & held).IsEmpty)
            {
                return rank;
            }
        }

        return last;
    }

    // The bound for the board once the gear has moved from the coordinate to the rest (or left the board);
    // only its own reach and that of the gears facing it change.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int EstimateAfter(int moved, int at, int rest)
    {
        var occupied = _occupied & ~CellSet.Of(CellOf(moved, at));
        if (rest != Gone)
        {
            occupied |= CellSet.Of(CellOf(moved, rest));
        }

        var stuckBefore = _stuckCells;
        _stuckCells = rest == Gone ? stuckBefore : StuckCellsAfter(moved, at, rest);
        var walled = _stuckCells != stuckBefore;
        _coordinates[moved] = rest;
        for (var gear = 0; gear < _reach.Length; gear++)
        {
            _supported[gear] = walled || gear == moved || (_facingGears[gear] & (1u << moved)) != 0 ? ReachOf(gear) : _reach[gear];
        }

        var estimate = Estimate(occupied);
        _coordinates[moved] = at;
        _stuckCells = stuckBefore;
        return estimate;
    }

    // Narrows each gear's reach in _supported to the cells it could rest on, and returns their union: a gear
    // comes to rest only in front of another, so the cell beyond must be occupied now or within some other
    // gear's reach. Each round only takes cells away, so stopping after a few still leaves every cell a gear
    // can truly reach.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private CellSet SupportedReach(CellSet occupied)
    {
        const int Rounds = 4;
        uint reaching = 0;
        for (var gear = 0; gear < _supported.Length; gear++)
        {
            reaching |= _supported[gear].IsEmpty ? 0 : 1u << gear;
        }

        for (var round = 0; ; round++)
        {
            // Cells within one gear's reach, and cells within two or more.
            var any = CellSet.Empty;
            var several = CellSet.Empty;
            for (var gears = reaching; gears != 0; gears &= gears - 1)
            {
                var own = _supported[BitOperations.TrailingZeroCount(gears)];
                several |= any & own;
                any |= own;
            }

            if (round == Rounds)
            {
                return any;
            }

            var changed = false;
            var shared = occupied | several;
            for (var gears = reaching; gears != 0; gears &= gears - 1)
            {
                var gear = BitOperations.TrailingZeroCount(gears);
                var own = _supported[gear];
                var trailing = _trailingGears[gear] & reaching;
                var support = trailing == 0 ? shared | (any & ~own) : SupportFrom(reaching & ~trailing & ~(1u << gear), occupied);
                var narrowed = own & support.Shifted(_stepBack[gear]);
                if (narrowed != own)
                {
                    _supported[gear] = narrowed;
                    changed = true;
                    reaching &= narrowed.IsEmpty ? ~(1u << gear) : uint.MaxValue;
                }
            }

            if (!changed)
            {
                return any;
            }
        }
    }

    // The occupied cells and those within the reach of the gears given.
    private CellSet SupportFrom(uint gears, CellSet occupied)
    {
        var support = occupied;
        for (; gears != 0; gears &= gears - 1)
        {
            support |= _supported[BitOperations.TrailingZeroCount(gears)];
        }

        return support;
    }

    // The fewest reachable empty cells on any chain from start to goal through occupied cells: 0 when the
    // goal is in the train, Unreachable when no chain can ever form.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Estimate(CellSet occupied)
    {
        var fillable = SupportedReach(occupied) & ~occupied;
        var crossings = Crossings(_startAt.Y, _goalAt.Y, _rowCells, _verticalGears, occupied);
        if (crossings == Unreachable)
        {
            return Unreachable;
        }

        var columns = Crossings(_startAt.X, _goalAt.X, _columnCells, _horizontalGears, occupied);
        if (columns == Unreachable)
        {
            return Unreachable;
        }

        crossings += columns;

        // The goal's side grown the same way needs the same number of steps, but its steps may not each find a
        // gear of their own.
        var steps = Steps(_startCell, _goalCell, fillable, occupied);
        if (steps == Unreachable || Steps(_goalCell, _startCell, fillable, occupied) == Unreachable)
        {
            return Unreachable;
        }

        return Math.Max(steps, crossings);
    }

    // Readies the chain walk for the decoded board (after Estimate or GearsThatMatter): the gears that can hold
    // each cell, the cells only their own gear can hold, and how many empty cells at least lie between each cell
    // and the goal.
    private void PrepareChain()
    {
        var fillable = CellSet.Empty;
        for (var gear = 0; gear < _coordinates.Length; gear++)
        {
            fillable |= _supported[gear];
        }

        _passable = OnSomePath(_occupied | (fillable & ~_occupied));
        Array.Clear(_holders);
        for (var gear = 0; gear < _coordinates.Length; gear++)
        {
            var at = _coordinates[gear];
            if (at == Gone)
            {
                continue;
            }

            _holders[CellOf(gear, at)] |= 1u << gear;
            var cells = _supported[gear];
            for (var cell = cells.FirstCell(); cell >= 0; cell = cells.FirstCell())
            {
                _holders[cell] |= 1u << gear;
                cells &= ~CellSet.Of(cell);
            }
        }

        // A cell only its own gear can hold: on the chain, that gear never moves, and no other gear passes it.
        _onlyStanding = CellSet.Empty;
        for (var gear = 0; gear < _coordinates.Length; gear++)
        {
            var at = _coordinates[gear];
            if (at != Gone && _holders[CellOf(gear, at)] == 1u << gear)
            {
                _onlyStanding |= CellSet.Of(CellOf(gear, at));
            }
        }

        // The gears that must move for a cell to be held by a gear that comes to rest there: the gear itself when
        // it is the only one that can, and every gear that stands between each one that can and the cell. A gear
        // that can hold no chain cell and has to move costs a tap beyond the chain's.
        _neverHolds = 0;
        for (var gear = 0; gear < _coordinates.Length; gear++)
        {
            var at = _coordinates[gear];
            if (at != Gone && !_passable.Contains(CellOf(gear, at)) && (_supported[gear] & _passable).IsEmpty)
            {
                _neverHolds |= 1u << gear;
            }
        }

        // The gear right in front of each gear, and the gears a start or goal stands in front of.
        _neverMoves = 0;
        for (var gear = 0; gear < _coordinates.Length; gear++)
        {
            var ahead = AheadCell(gear);
            var blocker = ahead >= 0 ? _grid[ahead] : EmptyCell;
            _gearAhead[gear] = blocker >= 0 ? 1u << blocker : 0;
            _neverMoves |= blocker == FixedCell ? 1u << gear : 0;
        }

        var cellsLeft = _passable & ~_fixedCells;
        for (var cell = cellsLeft.FirstCell(); cell >= 0; cell = cellsLeft.FirstCell())
        {
            cellsLeft &= ~CellSet.Of(cell);
            var standingGear = _grid[cell] >= 0 ? 1u << _grid[cell] : 0;
            var forced = uint.MaxValue;
            for (var gears = _holders[cell] & ~standingGear; gears != 0; gears &= gears - 1)
            {
                var gear = BitOperations.TrailingZeroCount(gears);
                forced &= (1u << gear) | GearsOn(CellsBefore(gear, cell));
            }

            _forcedIfLeft[cell] = forced;
        }

        var standing = _passable & _occupied;
        var reached = _goalCell.FloodThrough(standing);
        _withinEmpty[0] = reached;
        _emptyLevels = 1;
        while (true)
        {
            var filled = reached.Neighbours(_passable & ~_occupied) & ~reached;
            if (filled.IsEmpty)
            {
                return;
            }

            reached = (reached | filled).FloodThrough(standing);
            _withinEmpty[_emptyLevels++] = reached;
        }
    }

    // Whether the final board can hold a chain with at most so many cells empty now: a path of cells from start
    // to goal, each other than those two held by a gear of its own that stands there now or can come to rest
    // there. Each empty cell of it takes a tap of its own gear, so a board with no such chain needs more taps.
    // The walk tries paths from the start, keeping a matching of the gears to the path's cells, and turns back
    // where a cell finds no gear or the goal can no longer be reached within the empty cells left; a walk that
    // grows too long counts as a chain. Asking about a length is asked at every expanded board, so it gives up
    // sooner than asking whether a chain can form at all.
    private bool ChainWithin(int emptyCells)
    {
        const int MaxSteps = 20_000;
        const int MaxStepsWithinLength = 10_000;
        return ChainWithin(emptyCells, emptyCells >= AnyLength ? MaxSteps : MaxStepsWithinLength);
    }

    private bool ChainWithin(int emptyCells, int maxSteps)
    {
        _chainSteps = maxSteps;
        _chainMatching.AsSpan(0, _lineBase.Length).Fill(-1);
        return WalkChain(_startCell.FirstCell(), _startCell, 0, CellSet.Empty, new ChainCost(emptyCells, 0, 0, 0));
    }

    // The gears standing on the cells given.
    private uint GearsOn(CellSet cells)
    {
        uint gears = 0;
        for (cells &= _occupied; !cells.IsEmpty; cells &= ~CellSet.Of(cells.FirstCell()))
        {
            var gear = _grid[cells.FirstCell()];
            gears |= gear >= 0 ? 1u << gear : 0;
        }

        return gears;
    }

    // The path's cost so far: the taps it may take, its empty cells, the gears standing on it, and the gears
    // that must move.
    private readonly record struct ChainCost(int Budget, int Empty, uint Standing, uint Forced);

    // The cost once the path takes the cell: an empty cell needs a gear that moves there, a cell whose standing
    // gear must move needs another, and so may the cells of the gears those have to pass.
    private ChainCost CostWith(ChainCost cost, int cell)
    {
        var gear = _grid[cell];
        var empty = cost.Empty;
        var standing = cost.Standing;
        var forced = cost.Forced;
        if (gear >= 0)
        {
            standing |= 1u << gear;
        }
        else
        {
            empty++;
            forced |= _forcedIfLeft[cell];
        }

        for (uint vacated = 0; (forced & standing & ~vacated) != 0;)
        {
            var leaving = forced & standing & ~vacated;
            vacated |= leaving;
            for (; leaving != 0; leaving &= leaving - 1)
            {
                var left = BitOperations.TrailingZeroCount(leaving);
                forced |= _forcedIfLeft[CellOf(left, _coordinates[left])];
            }
        }

        return new ChainCost(cost.Budget, empty, standing, forced);
    }

    // Whether a whole path of so many cells can be held within the budget. Each cell is held by a gear of its
    // own: the gear standing there, which then never moves, or one that comes to rest there, which moves, as does
    // every gear standing between it and the cell now. Each gear that moves takes a tap of its own, and a gear
    // that stays is in no other gear's way. Cells that must get a gear that moves there are chosen for first, the
    // fewest choices first.
    private bool HeldWithin(int cells, int budget)
    {
        Span<int> order = stackalloc int[cells];
        var count = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            var from = count;
            for (var step = 0; step < cells; step++)
            {
                var cell = _chainPath[step];
                if ((_grid[cell] < 0) != (pass == 0))
                {
                    continue;
                }

                var at = count++;
                for (; at > from && BitOperations.PopCount(_holders[order[at - 1]]) > BitOperations.PopCount(_holders[cell]); at--)
                {
                    order[at] = order[at - 1];
                }

                order[at] = cell;
            }
        }

        return HoldFrom(order, 0, 0, 0, budget, 0);
    }

    private bool HoldFrom(ReadOnlySpan<int> order, uint used, uint movers, uint staying, int budget, int stops)
    {
        if (--_chainSteps <= 0)
        {
            return true;
        }

        if (order.IsEmpty)
        {
            return StopFrom(0, stops, movers, staying, used & ~staying, 0, 0, budget, 0);
        }

        var cell = order[0];
        var own = _grid[cell];
        var ownGear = own >= 0 ? 1u << own : 0;
        if (ownGear != 0 && ((used | movers) & ownGear) == 0 && HoldFrom(order[1..], used | ownGear, movers, staying | ownGear, budget, stops))
        {
            return true;
        }

        for (var gears = _holders[cell] & ~used & ~ownGear; gears != 0; gears &= gears - 1)
        {
            var gear = BitOperations.TrailingZeroCount(gears);
            var moving = WithGearsAhead(movers | (1u << gear) | GearsOn(CellsBefore(gear, cell)));
            if ((moving & (staying | _neverMoves)) != 0 || BitOperations.PopCount(moving) > budget || SwapsWithHolder(gear, cell, used & ~staying))
            {
                continue;
            }

            // It comes to rest only against something: a cell empty now in front of it must be taken by then.
            var stop = cell + Forward(gear);
            var waits = _grid[stop] == EmptyCell;
            if (waits)
            {
                _stopCells[stops] = stop;
                _stopHolders[stops] = gear;
            }

            _heldCell[gear] = cell;
            if (HoldFrom(order[1..], used | (1u << gear), moving, staying, budget, waits ? stops + 1 : stops))
            {
                return true;
            }
        }

        return false;
    }

    // Gears on one line never pass one another, so two that come to rest for good on it keep the order they
    // stand in now.
    private bool SwapsWithHolder(int gear, int cell, uint arriving)
    {
        for (; arriving != 0; arriving &= arriving - 1)
        {
            var other = BitOperations.TrailingZeroCount(arriving);
            if (SwapsOrder(gear, cell, other, _heldCell[other]))
            {
                return true;
            }
        }

        return false;
    }

    // Whether two gears on one line would stand the other way round than now, one on each cell.
    private bool SwapsOrder(int gear, int cell, int other, int otherCell)
    {
        if (_lineBase[gear] != _lineBase[other] || _lineStride[gear] != _lineStride[other])
        {
            return false;
        }

        var now = _coordinates[gear] - _coordinates[other];
        var then = CoordinateOnLine(gear, cell) - CoordinateOnLine(gear, otherCell);
        return (now < 0) != (then < 0);
    }

    // Each cell a holder stops against that is empty now is taken by some other gear that moves there, passing
    // the gears in its way, when the holder arrives; that gear in turn stops against something, and so on. A
    // gear that comes to rest on two different cells (where it stops another and where it holds the chain, or
    // where it stops two others) takes two taps.
    private bool StopFrom(int index, int stops, uint movers, uint staying, uint holding, uint stopping, uint twice, int budget, uint refilled)
    {
        if (index == stops)
        {
            var refill = FacingStoppersThatMove(holding & ~refilled, movers);
            if (refill == 0)
            {
                return !MoverPinnedBehindHolder(movers & ~holding & ~staying, holding) && RestsInSomeOrder(stops, movers, staying, holding);
            }

            for (var gears = refill; gears != 0 && stops < _stopCells.Length; gears &= gears - 1)
            {
                var gear = BitOperations.TrailingZeroCount(gears);
                _stopCells[stops] = _heldCell[gear] + Forward(gear);
                _stopHolders[stops++] = gear;
            }

            return StopFrom(index, stops, movers, staying, holding, stopping, twice, budget, refilled | refill);
        }

        if (--_chainSteps <= 0)
        {
            return true;
        }

        var cell = _stopCells[index];
        var stopped = _stopHolders[index];
        for (var gears = _holders[cell] & ~staying & ~(1u << stopped) & ~GearAt(cell); gears != 0; gears &= gears - 1)
        {
            var gear = BitOperations.TrailingZeroCount(gears);
            var bit = 1u << gear;
            if (SwapsOrder(gear, cell, stopped, cell - Forward(stopped)) || StopsInALoop(index, gear, cell) || StopsBeyondItsHold(gear, cell, holding))
            {
                continue;
            }

            var moving = WithGearsAhead(movers | bit | GearsOn(CellsBefore(gear, cell)));
            var restsElsewhere = ((holding & bit) != 0 && _heldCell[gear] != cell) || ((stopping & bit) != 0 && _stopAt[gear] != cell);
            var resting = restsElsewhere ? twice | bit : twice;
            if ((moving & (staying | _neverMoves)) != 0 || BitOperations.PopCount(moving) + BitOperations.PopCount(resting) > budget)
            {
                continue;
            }

            // A gear that comes to rest here only to stop the other needs something in front of it too. A rest
            // past the list's end goes unchecked, which can only let a chain through.
            var arrives = !((holding & bit) != 0 && _heldCell[gear] == cell) && !((stopping & bit) != 0 && _stopAt[gear] == cell);
            var ownStop = cell + Forward(gear);
            var waits = arrives && _grid[ownStop] == EmptyCell && stops < _stopCells.Length;
            if (waits)
            {
                _stopCells[stops] = ownStop;
                _stopHolders[stops] = gear;
            }

            var stoppedAt = (stopping & bit) != 0 ? _stopAt[gear] : -1;
            _stopAt[gear] = stoppedAt >= 0 ? stoppedAt : cell;
            _stopBy[index] = gear;
            var held = StopFrom(index + 1, waits ? stops + 1 : stops, moving, staying, holding, stopping | bit, resting, budget, refilled);
            _stopAt[gear] = stoppedAt;
            if (held)
            {
                return true;
            }
        }

        return false;
    }

    // Whether the rests chosen can happen in some order. Each gear moves, comes to rest and leaves its rests in
    // the order of its slide. A stopper is there before the gear it stops arrives and leaves only after. A gear
    // passes a cell before the gear that ends there arrives, and only once the gear standing there now has left.
    // A gear whose stop cell is taken now, by a gear no other could stand in for, arrives before that one leaves.
    // Events that must come before one another round a loop cannot all happen.
    private bool RestsInSomeOrder(int stops, uint movers, uint staying, uint holding)
    {
        var gearCount = _lineBase.Length;
        var rests = 0;
        for (var gears = holding; gears != 0; gears &= gears - 1)
        {
            var gear = BitOperations.TrailingZeroCount(gears);
            rests = AddRest(rests, gear, _heldCell[gear], true);
            _finalHolder[_heldCell[gear]] = gear;
        }

        for (var stop = 0; stop < stops; stop++)
        {
            rests = AddRest(rests, _stopBy[stop], _stopCells[stop], false);
        }

        _edgeCount = 0;
        for (var node = 0; node < gearCount + (2 * rests); node++)
        {
            _sameEvent[node] = node;
        }

        for (var rest = 0; rest < rests; rest++)
        {
            JoinNextRest(rest, rests, gearCount);
        }

        for (var rest = 0; rest < rests; rest++)
        {
            OrderAlongSlide(rest, rests, gearCount);
        }

        for (var stop = 0; stop < stops; stop++)
        {
            var stopped = _stopHolders[stop];
            var stoppedRest = RestOf(stopped, _stopCells[stop] - Forward(stopped), rests);
            var stopperRest = RestOf(_stopBy[stop], _stopCells[stop], rests);
            if (stoppedRest < 0 || stopperRest < 0)
            {
                continue;
            }

            AddEdge(Arrival(stopperRest, gearCount), Arrival(stoppedRest, gearCount));
            if (!_restLast[stopperRest])
            {
                AddEdge(Arrival(stoppedRest, gearCount), Arrival(stopperRest, gearCount) + 1);
            }
        }

        for (var rest = 0; rest < rests; rest++)
        {
            var gear = _restGear[rest];
            var stopCell = _restCell[rest] + Forward(gear);
            var standing = _grid[stopCell];
            if (standing < 0 || (movers & (1u << standing)) == 0 || HasStopper(gear, stopCell, stops))
            {
                continue;
            }

            var others = _holders[stopCell] & ~staying & ~(1u << gear) & ~(1u << standing);
            for (var gears = others; gears != 0; gears &= gears - 1)
            {
                var other = BitOperations.TrailingZeroCount(gears);
                others &= SwapsOrder(other, stopCell, gear, _restCell[rest]) ? ~(1u << other) : uint.MaxValue;
            }

            if (others == 0)
            {
                AddEdge(Arrival(rest, gearCount), standing);
            }
        }

        for (var gears = holding; gears != 0; gears &= gears - 1)
        {
            _finalHolder[_heldCell[BitOperations.TrailingZeroCount(gears)]] = -1;
        }

        return _edgeCount >= _edgeFrom.Length || !HasLoop(gearCount + (2 * rests));
    }

    private int AddRest(int rests, int gear, int cell, bool last)
    {
        if (RestOf(gear, cell, rests) >= 0 || rests == _restGear.Length)
        {
            return rests;
        }

        _restGear[rests] = gear;
        _restCell[rests] = cell;
        _restLast[rests] = last;
        return rests + 1;
    }

    private int RestOf(int gear, int cell, int rests)
    {
        for (var rest = 0; rest < rests; rest++)
        {
            if (_restGear[rest] == gear && _restCell[rest] == cell)
            {
                return rest;
            }
        }

        return -1;
    }

    // A gear's first move is event number gear; arriving at rest r is gearCount + 2r, leaving it the next.
    private static int Arrival(int rest, int gearCount) => gearCount + (2 * rest);

    private bool HasStopper(int gear, int stopCell, int stops)
    {
        for (var stop = 0; stop < stops; stop++)
        {
            if (_stopHolders[stop] == gear && _stopCells[stop] == stopCell)
            {
                return true;
            }
        }

        return false;
    }

    // The rest's place on its gear's way: after the gear's previous rest (or its first move), and after every
    // gear standing now on the cells it slides over from there; the gear that ends on one of those cells, or on
    // this one when this is not the gear's last, comes after.
    private void OrderAlongSlide(int rest, int rests, int gearCount)
    {
        var gear = _restGear[rest];
        var cell = _restCell[rest];
        var rank = RankOf(gear, CoordinateOnLine(gear, cell));
        var fromRank = RankOf(gear, _coordinates[gear]);
        var leaving = gear;
        for (var other = 0; other < rests; other++)
        {
            var otherRank = RankOf(gear, CoordinateOnLine(gear, _restCell[other]));
            if (_restGear[other] == gear && otherRank < rank && otherRank > fromRank)
            {
                fromRank = otherRank;
                leaving = Arrival(other, gearCount) + 1;
            }
        }

        var arrival = Arrival(rest, gearCount);
        AddEdge(leaving, arrival);
        if (!_restLast[rest])
        {
            AddEdge(arrival, arrival + 1);
            var after = _finalHolder[cell];
            if (after >= 0 && after != gear)
            {
                AddEdge(arrival + 1, Arrival(RestOf(after, cell, rests), gearCount));
            }
        }

        for (var passed = fromRank + 1; passed <= rank; passed++)
        {
            var passedCell = CellOf(gear, CoordinateOf(gear, passed));
            var standing = _grid[passedCell];
            if (standing >= 0 && standing != gear)
            {
                AddEdge(standing, arrival);
            }

            var ending = _finalHolder[passedCell];
            if (passed < rank && ending >= 0 && ending != gear)
            {
                AddEdge(leaving, Arrival(RestOf(ending, passedCell, rests), gearCount));
            }
        }
    }

    // A rest right in front of where the gear was before is where the tap that moves it on from there ends,
    // so arriving there and leaving the place before are one event.
    private void JoinNextRest(int rest, int rests, int gearCount)
    {
        var gear = _restGear[rest];
        var rank = RankOf(gear, CoordinateOnLine(gear, _restCell[rest]));
        var leaving = RankOf(gear, _coordinates[gear]) == rank - 1 ? gear : -1;
        for (var other = 0; other < rests && leaving < 0; other++)
        {
            if (_restGear[other] == gear && RankOf(gear, CoordinateOnLine(gear, _restCell[other])) == rank - 1)
            {
                leaving = Arrival(other, gearCount) + 1;
            }
        }

        if (leaving >= 0)
        {
            _sameEvent[Arrival(rest, gearCount)] = leaving;
        }
    }

    private void AddEdge(int from, int to)
    {
        from = _sameEvent[from];
        to = _sameEvent[to];
        if (from != to && _edgeCount < _edgeFrom.Length)
        {
            _edgeFrom[_edgeCount] = from;
            _edgeTo[_edgeCount++] = to;
        }
    }

    // Whether the edges close a loop: take away, again and again, the events nothing waits before.
    private bool HasLoop(int nodes)
    {
        Array.Clear(_nodeEdges, 0, nodes + 1);
        Array.Clear(_nodeWaits, 0, nodes);
        for (var edge = 0; edge < _edgeCount; edge++)
        {
            _nodeEdges[_edgeFrom[edge] + 1]++;
            _nodeWaits[_edgeTo[edge]]++;
        }

        for (var node = 0; node < nodes; node++)
        {
            _nodeEdges[node + 1] += _nodeEdges[node];
        }

        Span<int> filled = stackalloc int[MaxOrderNodes];
        _nodeEdges.AsSpan(0, nodes).CopyTo(filled);
        for (var edge = 0; edge < _edgeCount; edge++)
        {
            _edgesByNode[filled[_edgeFrom[edge]]++] = _edgeTo[edge];
        }

        Span<int> ready = stackalloc int[MaxOrderNodes];
        var readyCount = 0;
        for (var node = 0; node < nodes; node++)
        {
            if (_nodeWaits[node] == 0)
            {
                ready[readyCount++] = node;
            }
        }

        var done = 0;
        while (readyCount > 0)
        {
            var node = ready[--readyCount];
            done++;
            for (var edge = _nodeEdges[node]; edge < _nodeEdges[node + 1]; edge++)
            {
                if (--_nodeWaits[_edgesByNode[edge]] == 0)
                {
                    ready[readyCount++] = _edgesByNode[edge];
                }
            }
        }

        return done < nodes;
    }

    // Whether a gear that has to move slides towards a holder of its own line with no room left: it can never
    // pass the holder, nor leave the board that way, so it ends between where it stands and the holder's cell,
    // which takes a free cell between them.
    private bool MoverPinnedBehindHolder(uint movers, uint holding)
    {
        for (; movers != 0; movers &= movers - 1)
        {
            var mover = BitOperations.TrailingZeroCount(movers);
            for (var holders = holding; holders != 0; holders &= holders - 1)
            {
                var holder = BitOperations.TrailingZeroCount(holders);
                if (_lineBase[holder] != _lineBase[mover] || _lineStride[holder] != _lineStride[mover])
                {
                    continue;
                }

                var at = _coordinates[mover];
                var towards = _slideSign[mover] * (_coordinates[holder] - at);
                if (towards > 0 && _slideSign[mover] * (CoordinateOnLine(holder, _heldCell[holder]) - at) < 2)
                {
                    return true;
                }
            }
        }

        return false;
    }

    // A gear only ever moves on, so one that holds a chain cell in the end rests nowhere beyond it before.
    private bool StopsBeyondItsHold(int gear, int cell, uint holding) =>
        (holding & (1u << gear)) != 0
        && RankOf(gear, CoordinateOnLine(gear, cell)) > RankOf(gear, CoordinateOnLine(gear, _heldCell[gear]));

    // The holders whose stop cell holds now a gear facing them that has to move: once the holder is there that
    // gear can never pass it, so it leaves first and another gear must take its place by then.
    private uint FacingStoppersThatMove(uint holders, uint movers)
    {
        uint refill = 0;
        for (; holders != 0; holders &= holders - 1)
        {
            var gear = BitOperations.TrailingZeroCount(holders);
            var stopper = _grid[_heldCell[gear] + Forward(gear)];
            if (stopper >= 0 && (movers & (1u << stopper)) != 0 && Forward(stopper) == -Forward(gear))
            {
                refill |= 1u << gear;
            }
        }

        return refill;
    }

    // A stopper comes to rest before the gear it stops arrives, so no gear can wait, through the stoppers
    // chosen so far, on its own arrival: following who stops the gear coming to rest on the cell must not
    // lead back to the gear of this stop.
    private bool StopsInALoop(int index, int gear, int cell)
    {
        var stopped = _stopHolders[index];
        var stoppedCell = _stopCells[index] - Forward(stopped);
        for (var link = 0; link < index; link++)
        {
            var waitsOn = -1;
            for (var earlier = 0; earlier < index && waitsOn < 0; earlier++)
            {
                waitsOn = _stopHolders[earlier] == gear && _stopCells[earlier] == cell + Forward(gear) ? earlier : -1;
            }

            if (waitsOn < 0)
            {
                return false;
            }

            gear = _stopBy[waitsOn];
            cell = _stopCells[waitsOn];
            if (gear == stopped && cell == stoppedCell)
            {
                return true;
            }
        }

        return false;
    }

    // The gears that move with every gear of those given moving: a gear can only move once the gear right in
    // front of it has.
    private uint WithGearsAhead(uint movers)
    {
        for (var added = movers; added != 0;)
        {
            uint ahead = 0;
            for (; added != 0; added &= added - 1)
            {
                ahead |= _gearAhead[BitOperations.TrailingZeroCount(added)];
            }

            added = ahead & ~movers;
            movers |= ahead;
        }

        return movers;
    }

    private int TapsOf(ChainCost cost) => cost.Empty + BitOperations.PopCount(cost.Forced & (cost.Standing | _neverHolds));

    // Walls are the path's cells that only their own gear can hold; emptyLeft is how many empty cells the rest
    // of the path may still take.
    private bool WalkChain(int head, CellSet used, int depth, CellSet walls, ChainCost cost)
    {
        if (--_chainSteps <= 0)
        {
            return true;
        }

        // A path that comes back beside a cell it took before can cut across there, leaving out cells, and a
        // path with fewer cells needs no more taps; so only paths that never do are walked.
        var open = _passable & ~used & ~(used & ~CellSet.Of(head)).Neighbours(_passable);
        if (!GoalReachable(head, open))
        {
            return false;
        }

        var gearCount = _lineBase.Length;
        var matching = _chainMatching.AsSpan(depth * gearCount, gearCount);
        var next = _chainMatching.AsSpan((depth + 1) * gearCount, gearCount);
        for (var side = 0; side < 4; side++)
        {
            var cell = side switch { 0 => head + 1, 1 => head - 1, 2 => head + Stride, _ => head - Stride };
            if (cell < 0 || cell >= _holders.Length || !open.Contains(cell))
            {
                continue;
            }

            if (_goalCell.Contains(cell))
            {
                if (HeldWithin(depth, cost.Budget))
                {
                    return true;
                }

                continue;
            }

            // The cell's own emptiness is counted again in how far it lies from the goal.
            var costWith = CostWith(cost, cell);
            var spare = cost.Budget - TapsOf(costWith) + (_occupied.Contains(cell) ? 0 : 1);
            if (spare < 0 || !_withinEmpty[Math.Min(spare, _emptyLevels - 1)].Contains(cell))
            {
                continue;
            }

            _chainPath[depth] = cell;
            var cellWalls = _onlyStanding.Contains(cell) ? walls | CellSet.Of(cell) : walls;
            var held = cellWalls != walls ? MatchPath(depth, next, cellWalls) : HoldCell(cell, matching, next, walls);
            if (held && WalkChain(cell, used | CellSet.Of(cell), depth + 1, cellWalls, costWith))
            {
                return true;
            }
        }

        return false;
    }

    // Whether the goal can be reached from the cell through the cells given, growing no further than needed.
    private bool GoalReachable(int from, CellSet through)
    {
        var reached = CellSet.Of(from);
        while ((reached & _goalCell).IsEmpty)
        {
            var grown = reached | reached.Neighbours(through);
            if (grown == reached)
            {
                return false;
            }

            reached = grown;
        }

        return true;
    }

    // A new wall may take gears from cells matched before it, so the path is matched again from the start.
    private bool MatchPath(int depth, Span<int> cellOfGear, CellSet walls)
    {
        cellOfGear.Fill(-1);
        for (var step = 0; step <= depth; step++)
        {
            uint tried = 0;
            if (!HoldCell(_chainPath[step], cellOfGear, ref tried, walls))
            {
                return false;
            }
        }

        return true;
    }

    private bool HoldCell(int cell, Span<int> matching, Span<int> cellOfGear, CellSet walls)
    {
        matching.CopyTo(cellOfGear);
        uint tried = 0;
        return HoldCell(cell, cellOfGear, ref tried, walls);
    }

    // Finds a gear for the cell, moving the path's earlier cells to other gears where needed; a gear that must
    // slide there cannot pass a wall.
    private bool HoldCell(int cell, Span<int> cellOfGear, ref uint tried, CellSet walls)
    {
        for (var gears = _holders[cell] & ~tried; gears != 0; gears &= gears - 1)
        {
            var gear = BitOperations.TrailingZeroCount(gears);
            tried |= 1u << gear;
            if (!walls.IsEmpty && CellOf(gear, _coordinates[gear]) != cell && !(CellsBefore(gear, cell) & walls).IsEmpty)
            {
                continue;
            }

            if (cellOfGear[gear] < 0 || HoldCell(cellOfGear[gear], cellOfGear, ref tried, walls))
            {
                cellOfGear[gear] = cell;
                return true;
            }
        }

        return false;
    }

    // Growing one side one filled cell deep at a time, every chain to the other leaves the cells reached so far
    // through one of the cells filled in the next step, a different cell for every step; so each step needs a
    // gear of its own that can reach one of its cells.
    private int Steps(CellSet from, CellSet to, CellSet fillable, CellSet occupied)
    {
        Span<uint> stepGears = stackalloc uint[MaxSide * MaxSide];
        var reached = from.FloodThrough(occupied);
        for (var taps = 0; ; taps++)
        {
            if (!(reached & to).IsEmpty)
            {
                return taps > MaxNormalGears || !EachHasAGear(stepGears[..taps]) ? Unreachable : taps;
            }

            var filled = reached.Neighbours(fillable) & ~reached;
            if (filled.IsEmpty)
            {
                return Unreachable;
            }

            stepGears[taps] = GearsReaching(filled);
            reached = (reached | filled).FloodThrough(occupied);
        }
    }

    private uint GearsReaching(CellSet cells)
    {
        uint able = 0;
        for (var gear = 0; gear < _supported.Length; gear++)
        {
            if (!(_supported[gear] & cells).IsEmpty)
            {
                able |= 1u << gear;
            }
        }

        return able;
    }

    // How many entries at most can each have a gear of their own among those they name.
    private static int MatchedCount(ReadOnlySpan<uint> candidates)
    {
        Span<int> entryOfGear = stackalloc int[MaxNormalGears];
        entryOfGear.Fill(-1);
        var matched = 0;
        for (var entry = 0; entry < candidates.Length; entry++)
        {
            uint tried = 0;
            matched += Assign(entry, candidates, entryOfGear, ref tried) ? 1 : 0;
        }

        return matched;
    }

    // Whether every entry can have a gear of its own among those it names.
    private static bool EachHasAGear(ReadOnlySpan<uint> candidates)
    {
        Span<int> entryOfGear = stackalloc int[MaxNormalGears];
        entryOfGear.Fill(-1);
        for (var entry = 0; entry < candidates.Length; entry++)
        {
            uint tried = 0;
            if (!Assign(entry, candidates, entryOfGear, ref tried))
            {
                return false;
            }
        }

        return true;
    }

    // Every row strictly between the start's and the goal's holds a cell of the final chain. A row with no
    // gear in it now can only be joined by a gear sliding across rows coming to rest in it, a gear of its
    // own for each such row; the same holds for columns and gears sliding along rows, which are other gears.
    // So at least as many taps as such rows and columns, and no way at all when they cannot each have a gear
    // of their own that can still reach them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Crossings(int from, int to, CellSet[] lines, uint crossingGears, CellSet occupied)
    {
        Span<uint> candidates = stackalloc uint[MaxSide];
        var count = 0;
        for (var line = Math.Min(from, to) + 1; line < Math.Max(from, to); line++)
        {
            var cells = lines[line];
            if (!(occupied & cells).IsEmpty)
            {
                continue;
            }

            var able = GearsReaching(cells) & crossingGears;
            if (able == 0)
            {
                return Unreachable;
            }

            candidates[count++] = able;
        }

        return EachHasAGear(candidates[..count]) ? count : Unreachable;
    }

    // Finds a gear for the entry among those it names, moving earlier entries to other gears where needed
    // (an augmenting path of a bipartite matching).
    private static bool Assign(int entry, ReadOnlySpan<uint> candidates, Span<int> entryOfGear, ref uint tried)
    {
        for (var gears = candidates[entry] & ~tried; gears != 0; gears &= gears - 1)
        {
            var gear = BitOperations.TrailingZeroCount(gears);
            tried |= 1u << gear;
            if (entryOfGear[gear] < 0 || Assign(entryOfGear[gear], candidates, entryOfGear, ref tried))
            {
                entryOfGear[gear] = entry;
                return true;
            }
        }

        return false;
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

    private static List<Vector2Int> Path(SolverStateTable states, int state)
    {
        var path = new List<Vector2Int>();
        for (; states.ParentOf(state) >= 0; state = states.ParentOf(state))
        {
            var tap = states.TapOf(state);
            path.Add(new Vector2Int(tap % Stride, tap / Stride));
        }

        path.Reverse();
        return path;
    }
}
