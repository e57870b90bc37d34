using System.Numerics;
using Engine;
using Tindral.Levels;
using VelkCommon.Presentation;

namespace Tindral.Sandbox;

// The path the focused gear would take, drawn as a ribbon from the gear to the cell where it would rest, or to the
// board's edge when it would leave. The path is the rules model's; a gear that cannot move shows none, and none
// is shown while a move runs or once the level is decided.
public sealed class MovePreview : Component
{
    public const float LineWidth = 0.45f;
    // Just under the wheels, which sit from 0 to 0.3: the ribbon shows in the gaps between gears like a track.
    public const float Height = -0.05f;

    private readonly Vector3[] _points = new Vector3[3];
    private GameView _gameView = null!;
    private GearFocus _focus = null!;
    private LineMeshRenderer _line = null!;
    private Transform _restMarker = null!;
    private (Gear? Gear, Vector2Int Cell, int Board, int Moves) _drawn;

    // What the ribbon shows: the focused gear's move, or none.
    internal MoveResult? Shown { get; private set; }

    internal Vector3 EndPoint { get; private set; }

    // Authoring: the board, the focus it follows, the ribbon it draws on and the marker of the resting cell.
    internal void Author(GameView gameView, GearFocus focus, LineMeshRenderer line, Transform restMarker)
    {
        _gameView = gameView;
        _focus = focus;
        _line = line;
        _restMarker = restMarker;
        _restMarker.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        var gear = _focus.Focused;
        var live = gear is not null && _gameView.AcceptsInput;
        var wanted = live ? (gear, gear!.Info.LogicPosition, _gameView.BoardVersion, _gameView.CurrentMoveCount) : default;
        if (wanted == _drawn)
        {
            return;
        }
        _drawn = wanted;
        Redraw(live ? gear : null);
    }

    private void Redraw(Gear? gear)
    {
        _line.Clear();
        _restMarker.SceneObject.SetActive(false);
        Shown = null;
        if (gear is null)
        {
            return;
        }
        var move = _gameView.PeekMove(gear);
        Vector3 end;
        switch (move.Kind)
        {
            case MoveKind.Slid:
                end = _gameView.CellToWorld(move.To);
                break;
            case MoveKind.LeftBoard:
                end = _gameView.EdgeToWorld(move.From, gear.Info.Direction);
                break;
            default:
                return;
        }
        Shown = move;
        var start = gear.Position with { Y = Height };
        end.Y = Height;
        EndPoint = end;
        // The first point only gives the second its direction, so the ribbon begins at the gear itself.
        _points[0] = start - Vector3.Normalize(end - start);
        _points[1] = start;
        _points[2] = end;
        _line.AddPoints(_points, LineWidth);
        _line.RenderMesh();
        if (move.Kind == MoveKind.Slid)
        {
            _restMarker.Position = end;
            _restMarker.SceneObject.SetActive(true);
        }
    }
}
