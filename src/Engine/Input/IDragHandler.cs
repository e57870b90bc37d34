/*
 * Callback contract for a pointer drag, its state passed as PointerEventData.
 */
namespace Engine.Input;

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
