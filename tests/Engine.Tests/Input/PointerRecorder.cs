/*
 * Gives pointer tests a component whose handlers append to a log that several recorders can share,
 * so one list shows which objects were reached and in what order.
 */
using Engine.Input;

namespace Engine.Tests.Input;

/// Writes every pointer event it receives to a shared log as "object:event".
internal sealed class PointerRecorder : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; set; } = new();

    public Action<PointerEventData>? OnClick { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        // Logged before the callback runs, so a callback that throws still leaves its entry.
        Log.Add($"{SceneObject.Name}:click");
        OnClick?.Invoke(eventData);
    }

    public void OnBeginDrag(PointerEventData eventData) => Log.Add($"{SceneObject.Name}:begin {eventData.PressPosition} -> {eventData.Position}");

    public void OnDrag(PointerEventData eventData) => Log.Add($"{SceneObject.Name}:drag {eventData.Delta}");

    public void OnEndDrag(PointerEventData eventData) => Log.Add($"{SceneObject.Name}:end {eventData.Position}");
}
