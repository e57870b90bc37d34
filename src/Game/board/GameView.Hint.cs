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
        var from = CellToWorld(move.From);
        var to = move.Kind == MoveKind.LeftBoard ? PastEdge(from, EdgeToWorld(move.From, GearOn(move.From).Info.Direction)) : CellToWorld(move.To);
        _hintMarker.Show(from, to, rests: move.Kind == MoveKind.Slid);
    }

    public void HideHint() => _hintMarker?.Hide();

    internal void AuthorHint(HintMarker marker) => _hintMarker = marker;

    // A gear that leaves is shown leaving: its ribbon runs a cell on past the board's edge, which for a gear on the
    // last cell of its line would otherwise end under the gear itself.
    private static Vector3 PastEdge(Vector3 gear, Vector3 edge) => edge + (Vector3.Normalize(edge - gear) * CellPitch);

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
