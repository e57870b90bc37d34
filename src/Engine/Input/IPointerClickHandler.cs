/*
 * Takes a pointer click as one call carrying its event data.
 */
namespace Engine.Input;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
