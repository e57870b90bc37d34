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
        var to = move.Kind == MoveKind.LeftBoard ? EdgeToWorld(move.From, GearOn(move.From).Info.Direction) : CellToWorld(move.To);
        _hintMarker.Show(CellToWorld(move.From), to, rests: move.Kind == MoveKind.Slid);
    }

    public void HideHint() => _hintMarker?.Hide();

    internal void AuthorHint(HintMarker marker) => _hintMarker = marker;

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
