using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace VelkCommon.Infrastructure;

/// Finds the collider under a screen point for one camera and one layer mask: a ray from the point on the near
/// clip plane along the camera's forward axis, cast as a batch of one.
public sealed class ScreenPointRaycaster
{
    /// World units along the ray. Ten times the world camera's height above the board, so anything the camera
    /// frames lies well within it.
    public const float MaxDistance = 200f;

    private readonly Camera _camera;
    private readonly int _layer;

    public ScreenPointRaycaster(Camera camera, int layer)
    {
        ArgumentNullException.ThrowIfNull(camera);
        _camera = camera;
        _layer = layer;
    }

    /// screenPos in pixels from the lower-left corner; a miss has no collider.
    public RaycastHit Raycast(Vector2 screenPos)
    {
        var nearClip = _camera.NearClipPlane;
        var rayOrigin = _camera.ScreenToWorldPoint(new Vector3(screenPos.X, screenPos.Y, nearClip));
        var rayDirection = _camera.Transform.Forward;
        return Raycast(rayOrigin, rayDirection, MaxDistance);
    }

    // The engine's batch of one: its pooled buffers go back before it returns, also when the cast fails.
    private RaycastHit Raycast(Vector3 rayOrigin, Vector3 rayDirection, float distance) =>
        PhysicsWorld.Of(_camera.World).RaycastBatchOfOne(new RaycastCommand(rayOrigin, rayDirection, distance, _layer));
}
