using Engine;
using Tindral.Levels;
using VelkCommon.Domain;

namespace Tindral.Sandbox;

// What the largest boards a scene can draw need of the board: gears of each kind, the moves whose undo records get
// room, the gears of those records, and every size played. Kept ahead, so that no stage change builds any of it.
public sealed class BoardRoom
{
    private readonly List<Vector2Int> _sizes = new();

    private BoardRoom()
    {
    }

    public int NormalGears { get; private set; }

    public int StartGears { get; private set; }

    public int GoalGears { get; private set; }

    /// The most gears of any one board.
    public int Gears { get; private set; }

    /// The most moves of any one board whose undo records get room (its budget, up to GameView's bound).
    public int Moves { get; private set; }

    /// The most remembered gears of any one board: its gears for each of those moves.
    public int HistoryGears { get; private set; }

    /// Each board size once.
    public IReadOnlyList<Vector2Int> Sizes => _sizes;

    public static BoardRoom For(IEnumerable<StageInfo> stages)
    {
        ArgumentNullException.ThrowIfNull(stages);
        var room = new BoardRoom();
        foreach (var stage in stages)
        {
            int normals = 0, starts = 0, goals = 0;
            foreach (var gear in stage.GearInfos)
            {
                switch (gear.Kind)
                {
                    case GearKind.Start:
                        starts++;
                        break;
                    case GearKind.Goal:
                        goals++;
                        break;
                    default:
                        normals++;
                        break;
                }
            }
            room.Take(stage.Size, normals, starts, goals, stage.MoveCount);
        }
        return room;
    }

    // A run's boards hold one start and one goal gear, and up to the generator's normal gears for their size.
    public static BoardRoom ForEndless()
    {
        var room = new BoardRoom();
        foreach (var size in EndlessStages.BoardSizes)
        {
            room.Take(size, EndlessStages.MaxNormalGearsOn(size), 1, 1, EndlessStages.MaxMoveBudget);
        }
        return room;
    }

    private void Take(Vector2Int size, int normals, int starts, int goals, int moveBudget)
    {
        NormalGears = Math.Max(NormalGears, normals);
        StartGears = Math.Max(StartGears, starts);
        GoalGears = Math.Max(GoalGears, goals);
        var gears = normals + starts + goals;
        var moves = GameView.RememberedMovesOf(moveBudget);
        Gears = Math.Max(Gears, gears);
        Moves = Math.Max(Moves, moves);
        HistoryGears = Math.Max(HistoryGears, gears * moves);
        if (!_sizes.Contains(size))
        {
            _sizes.Add(size);
        }
    }
}
