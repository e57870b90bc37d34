using System.Numerics;
using Engine;
using Engine.Tweening;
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
        CreateGears(moment.Gears);
        CurrentMoveCount = moment.MoveCount;
        UpdateConnectedGears();
        PlayConnectedGear(null);
        SlideBackAsync(GearOn(moment.Move.From), moment.Move).Forget();
        return true;
    }

    private void Remember(MoveResult move)
    {
        var gears = new GearInfo[_gears.Count];
        for (var i = 0; i < gears.Length; i++)
        {
            gears[i] = _gears[i].Info;
        }
        _history.Push(new BoardMoment(gears, CurrentMoveCount, move));
    }

    private async Task SlideBackAsync(Gear gear, MoveResult move)
    {
        _isProcessing = true;
        try
        {
            var from = move.Kind == MoveKind.LeftBoard
                ? CalcOutOfCameraPos(gear.Info.Direction, gear.Position)
                : ConvertLogicPosToLayoutPos(move.To);
            // A rebuild during the slide puts the gear away, which stops the tween and ends the await.
            await gear.SlideBackAsync(from, UndoSlideSeconds);
        }
        finally
        {
            _isProcessing = false;
        }
    }

    private readonly record struct BoardMoment(GearInfo[] Gears, int MoveCount, MoveResult Move);
}
