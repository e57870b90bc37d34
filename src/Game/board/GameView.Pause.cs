using Tindral.Levels;
using VelkCommon.Domain;

namespace Tindral.Sandbox;

// Setting a stage in play aside and taking it up again, so a look at another screen does not cost the player the
// moves made: the gears where they stand, the count and the moves that can still be taken back.
public sealed partial class GameView
{
    /// The board as it stands between moves; null when there is nothing a fresh draw would not give (no move yet)
    /// or the board is not between moves of a stage in play.
    public PausedBoard? Pause()
    {
        if (StageInfo is null || !AcceptsInput || CurrentMoveCount == 0)
        {
            return null;
        }
        var gears = new GearInfo[_gears.Count];
        for (var i = 0; i < gears.Length; i++)
        {
            gears[i] = _gears[i].Info;
        }
        return new PausedBoard(StageInfo.Index, gears, CurrentMoveCount, _history.ToArray(), _historyGears.ToArray());
    }

    /// Puts a paused board back on the stage drawn now; false, changing nothing, when it was set aside from
    /// another stage.
    public bool Resume(PausedBoard paused)
    {
        ArgumentNullException.ThrowIfNull(paused);
        if (StageInfo is null || paused.Stage != StageInfo.Index)
        {
            return false;
        }
        HideHint();
        ClearGear();
        CreateGears(paused.Gears);
        CurrentMoveCount = paused.MoveCount;
        ForgetHistory();
        // The stack's array runs from the newest moment down; pushed oldest first it stands as it was.
        for (var i = paused.History.Length - 1; i >= 0; i--)
        {
            _history.Push(paused.History[i]);
        }
        _historyGears.AddRange(paused.HistoryGears);
        UpdateConnectedGears();
        PlayConnectedGear(null);
        return true;
    }

    public sealed class PausedBoard
    {
        internal PausedBoard(IndexInfo stage, GearInfo[] gears, int moveCount, BoardMoment[] history, GearInfo[] historyGears)
        {
            Stage = stage;
            Gears = gears;
            MoveCount = moveCount;
            History = history;
            HistoryGears = historyGears;
        }

        public IndexInfo Stage { get; }

        public int MoveCount { get; }

        internal GearInfo[] Gears { get; }

        internal BoardMoment[] History { get; }

        // The remembered boards' gears, which the moments in History point into.
        internal GearInfo[] HistoryGears { get; }
    }
}
