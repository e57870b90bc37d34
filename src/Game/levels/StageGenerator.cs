using Engine;

namespace Tindral.Levels;

// Proposes boards for the catalogue's author: random boards, and a climb that mutates a board towards a
// longer shortest solution with few good first moves. The author still chooses and orders what ships.
public sealed class StageGenerator
{
    private static readonly CellContent[] Arrows = [CellContent.Right, CellContent.Left, CellContent.Top, CellContent.Bottom];

    private readonly Random _random;

    public StageGenerator(int seed)
    {
        _random = new Random(seed);
    }

    // Start and goal never begin as neighbours, so the first move cannot win by itself.
    public BoardState RandomBoard(Vector2Int size, int normalGears)
    {
        var cellCount = size.X * size.Y;
        if (normalGears < 0 || normalGears + 2 > cellCount)
        {
            throw new ArgumentOutOfRangeException(nameof(normalGears), normalGears, $"A {size} board holds at most {cellCount - 2} normal gears.");
        }

        while (true)
        {
            var board = new BoardState(size);
            var cells = Shuffled(cellCount);
            var start = CellAt(size, cells[0]);
            var goal = CellAt(size, cells[1]);
            if (Math.Abs(start.X - goal.X) + Math.Abs(start.Y - goal.Y) == 1)
            {
                continue;
            }

            board[start] = CellContent.Start;
            board[goal] = CellContent.Goal;
            for (var i = 0; i < normalGears; i++)
            {
                board[CellAt(size, cells[2 + i])] = Arrows[_random.Next(Arrows.Length)];
            }

            return board;
        }
    }

    // One small change: a normal gear turns, moves to an empty cell, appears or disappears.
    public BoardState Mutate(BoardState board, int minNormalGears, int maxNormalGears)
    {
        var next = board.Clone();
        var normals = new List<Vector2Int>();
        var empties = new List<Vector2Int>();
        for (var y = 0; y < board.Size.Y; y++)
        {
            for (var x = 0; x < board.Size.X; x++)
            {
                var cell = new Vector2Int(x, y);
                if (board[cell].IsNormalGear())
                {
                    normals.Add(cell);
                }
                else if (board[cell] == CellContent.Empty)
                {
                    empties.Add(cell);
                }
            }
        }

        var change = _random.Next(4);
        if ((change == 2 && normals.Count < maxNormalGears && empties.Count > 0) || normals.Count == 0)
        {
            next[Pick(empties)] = Arrows[_random.Next(Arrows.Length)];
        }
        else if (change == 3 && normals.Count > minNormalGears)
        {
            next[Pick(normals)] = CellContent.Empty;
        }
        else if (change == 1 && empties.Count > 0)
        {
            var from = Pick(normals);
            next[Pick(empties)] = next[from];
            next[from] = CellContent.Empty;
        }
        else
        {
            next[Pick(normals)] = Arrows[_random.Next(Arrows.Length)];
        }

        return next;
    }

    // Climbs from random boards towards a shortest solution of targetLength or more; returns the best board
    // found with its analysis, or absent when no solvable board turned up.
    public (BoardState Board, StageAnalysis Analysis)? Climb(
        Vector2Int size, int minNormalGears, int maxNormalGears, int targetLength, int steps, int stateLimit = 200_000)
    {
        (BoardState Board, StageAnalysis Analysis)? best = null;
        var current = new BoardState(size);
        var currentScore = double.MinValue;
        for (var step = 0; step < steps; step++)
        {
            // Until a solvable board turns up, fresh random boards serve better than mutations of a dead one.
            var candidate = best is null
                ? RandomBoard(size, _random.Next(minNormalGears, maxNormalGears + 1))
                : Mutate(current, minNormalGears, maxNormalGears);
            if (candidate.IsGoalInTrain())
            {
                continue;
            }

            var analysis = StageAnalyzer.Analyze(candidate, stateLimit);
            if (analysis is null)
            {
                continue;
            }

            var score = Score(analysis, targetLength);
            if (score >= currentScore)
            {
                current = candidate;
                currentScore = score;
                if (best is null || score > Score(best.Value.Analysis, targetLength))
                {
                    best = (candidate, analysis);
                }
            }
        }

        return best;
    }

    // Length up to the target counts most; beyond it, a puzzle is better with one way in and many ways to fail.
    private static double Score(StageAnalysis analysis, int targetLength) =>
        (10.0 * Math.Min(analysis.Shortest, targetLength))
        + (0.5 * Math.Max(0, analysis.Shortest - targetLength))
        - (2.0 * (analysis.OptimalFirstMoves - 1))
        + analysis.DeadFirstMoves
        + (0.5 * analysis.WastefulFirstMoves);

    private int[] Shuffled(int count)
    {
        var cells = new int[count];
        for (var i = 0; i < count; i++)
        {
            cells[i] = i;
        }

        _random.Shuffle(cells);
        return cells;
    }

    private Vector2Int Pick(List<Vector2Int> cells) => cells[_random.Next(cells.Count)];

    private static Vector2Int CellAt(Vector2Int size, int index) => new(index % size.X, index / size.X);
}
