/*
 * Drag-end callback, separate from IDragHandler so a type may implement either alone.
 */
namespace Engine.Input;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
