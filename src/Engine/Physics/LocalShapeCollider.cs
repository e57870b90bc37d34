using System.Numerics;

namespace Engine.Physics;

/// A collider whose shape is defined in its object's local space, so it follows the object's rotation and
/// (also non-uniform) scale exactly: the ray is taken into local space, where the shape is simple.
public abstract class LocalShapeCollider : Collider
{
    /// The interval of a local ray inside the shape around the local origin, with a local entry normal.
    private protected abstract bool TryIntersectLocal(Vector3 origin, Vector3 direction, out RayInterval interval);

    internal sealed override bool TryIntersect(Vector3 origin, Vector3 direction, out RayInterval interval)
    {
        interval = default;
        var localToWorld = Transform.LocalToWorldMatrix;
        // A scale of zero flattens the shape to nothing a ray can enter.
        if (!Matrix4x4.Invert(localToWorld, out var worldToLocal))
        {
            return false;
        }
        // Points and directions map linearly, so a distance along the local ray equals the world distance.
        var localOrigin = Vector3.Transform(origin, worldToLocal) - Center;
        var localDirection = Vector3.TransformNormal(direction, worldToLocal);
        if (!TryIntersectLocal(localOrigin, localDirection, out var local))
        {
            return false;
        }
        // Normals map by the inverse transpose so they stay perpendicular to the surface under non-uniform scale.
        var normal = Vector3.TransformNormal(local.EnterNormal, Matrix4x4.Transpose(worldToLocal));
        var length = normal.Length();
        interval = local with { EnterNormal = length > 0f ? normal / length : normal };
        return true;
    }
}
