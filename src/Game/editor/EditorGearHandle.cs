using Engine;
using Engine.Input;

namespace Tindral.Game.Editor;

// A gear on the edited board: a click on it counts as a click on its cell, and a drag (Draggable moves it) ends
// with a drop the board view snaps.
public sealed class EditorGearHandle : Component, IPointerClickHandler, IEndDragHandler
{
    private readonly EditorBoardView _board;

    public EditorGearHandle(EditorBoardView board, Vector2Int cell)
    {
        _board = board;
        Cell = cell;
    }

    public Vector2Int Cell { get; }

    public void OnPointerClick(PointerEventData eventData) => _board.ReportClick(Cell);

    public void OnEndDrag(PointerEventData eventData) => _board.ReportDrop(Cell, Transform.Position);
}
