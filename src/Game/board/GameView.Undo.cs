using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Tindral.Levels;
using VelkCommon.Extensions;

namespace Tindral.Sandbox;

// Taking moves back. Every counted move first remembers the board as it stood (the gears in their board order,
// with their cells, and the count); an undo rebuilds that board, so its cells, its train and its count are exactly
// those before the move, and slides the moved gear back from where the move took it. The move rule itself is
// untouched.
public sealed partial class GameView
{
    public const float UndoSlideSeconds = 0.2f;

    private readonly Stack<BoardMoment> _history = new();
    // The gears of every remembered board, one board after another, so that remembering a move fills kept room
    // instead of making a record.
    private readonly List<GearInfo> _historyGears = new();

    // Refused when a tap would be: during a move (an undo's own slide back included) and once the level is decided.
    public bool CanUndo => AcceptsInput && _history.Count > 0;

    public int UndoDepth => _history.Count;

    public bool Undo()
    {
        if (!CanUndo)
        {
            return false;
        }
        var moment = _history.Pop();
        HideHint();
        ClearGear();
        CreateGears(CollectionsMarshal.AsSpan(_historyGears).Slice(moment.FirstGear, moment.GearCount));
        _historyGears.RemoveRange(moment.FirstGear, moment.GearCount);
        CurrentMoveCount = moment.MoveCount;
        UpdateConnectedGears();
        PlayConnectedGear(null);
        PlayMoveAsync(GearOn(moment.Move.From), moment.Move).Forget();
        return true;
    }

    private void Remember(MoveResult move)
    {
        var first = _historyGears.Count;
        for (var i = 0; i < _gears.Count; i++)
        {
            _historyGears.Add(_gears[i].Info);
        }
        _history.Push(new BoardMoment(first, _gears.Count, CurrentMoveCount, move));
    }

    private void ForgetHistory()
    {
        _history.Clear();
        _historyGears.Clear();
    }

    // Where an undone move's gear slides back from: where the move took it.
    private Vector3 SlideBackStart(Gear gear, MoveResult move) => move.Kind == MoveKind.LeftBoard
        ? CalcOutOfCameraPos(gear.Info.Direction, gear.Position)
        : ConvertLogicPosToLayoutPos(move.To);

    // A remembered board: its gears are _historyGears[FirstGear .. FirstGear + GearCount).
    internal readonly record struct BoardMoment(int FirstGear, int GearCount, int MoveCount, MoveResult Move);
}
