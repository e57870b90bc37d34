using Engine;
using Engine.Input;

namespace Tindral.Game.Editor;

// One cell of the edited board under the pointer: a click on it reaches the board view.
public sealed class EditorCellTile : Component, IPointerClickHandler
{
    private readonly EditorBoardView _board;

    public EditorCellTile(EditorBoardView board, Vector2Int cell)
    {
        _board = board;
        Cell = cell;
    }

    public Vector2Int Cell { get; }

    public void OnPointerClick(PointerEventData eventData) => _board.ReportClick(Cell);
}
