using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;

namespace VelkCommon.Presentation;

/// Lets the pointer drag this object across the horizontal plane at its own height: a press that began on its
/// collider and moves takes it along under the pointer.
public sealed class Draggable : Component, IDragHandler
{
    private Camera _camera = null!;
    private Transform _transform = null!;

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (_transform is null)
        {
            return;
        }
        var position = _transform.Position;
        var depth = _camera.WorldToScreenPoint(position).Z;
        var target = _camera.ScreenToWorldPoint(new Vector3(eventData.Position, depth));
        _transform.Position = new Vector3(target.X, position.Y, target.Z);
    }

    protected override void OnStart()
    {
        _camera = Cameras.Of(World).WorldCamera
            ?? throw new InvalidOperationException($"'{SceneObject.Name}' is draggable, but the scene has no main camera to map the pointer through.");
        _transform = Transform;
    }
}
