using System.Numerics;
using Engine;
using Tindral.Levels;

namespace Tindral.Sandbox;

// Shows a hint's tap on the board without changing it; any change of the board takes the hint away.
public sealed partial class GameView
{
    private HintMarker? _hintMarker;

    internal HintMarker? HintMarker => _hintMarker;

    public bool IsHintShown => _hintMarker is { IsShown: true };

    public void ShowHint(MoveResult move)
    {
        if (_hintMarker is null)
        {
            throw new InvalidOperationException("The board has no hint marker to show a hint with.");
        }
        if (!move.IsCounted)
        {
            throw new ArgumentException($"A hint names a tap that moves a gear; {move.Kind} from {move.From} does not.", nameof(move));
        }
        var from = ConvertLogicPosToLayoutPos(move.From);
        var to = move.Kind == MoveKind.LeftBoard ? LayoutPosPastEdge(move.From) : ConvertLogicPosToLayoutPos(move.To);
        _hintMarker.Show(from, to);
    }

    public void HideHint() => _hintMarker?.Hide();

    internal void AuthorHint(HintMarker marker) => _hintMarker = marker;

    // The first cell beyond the board along the gear's arrow, where a leaving gear's band ends.
    private Vector3 LayoutPosPastEdge(Vector2Int cell)
    {
        var gear = GearOn(cell);
        var step = gear.Info.ToCellContent().Step();
        var past = cell;
        while (past.X >= 0 && past.Y >= 0 && past.X < _stageSize.X && past.Y < _stageSize.Y)
        {
            past = new Vector2Int(past.X + step.X, past.Y + step.Y);
        }
        return ConvertLogicPosToLayoutPos(past);
    }

    private Gear GearOn(Vector2Int cell)
    {
        for (var i = 0; i < _gears.Count; i++)
        {
            if (_gears[i].Info.LogicPosition == cell)
            {
                return _gears[i];
            }
        }
        throw new InvalidOperationException($"No gear stands at {cell}.");
    }
}
