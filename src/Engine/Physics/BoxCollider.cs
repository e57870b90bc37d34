/*
 * Starts from an unbounded interval and clips it by one slab per axis, in the local space where
 * LocalShapeCollider has already taken Center off the ray's origin.
 */
using System.Numerics;

namespace Engine.Physics;

/// A box of the given size about Center, both in local space.
public sealed class BoxCollider : LocalShapeCollider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            RequireNonNegative(value.X, nameof(Size));
            RequireNonNegative(value.Y, nameof(Size));
            RequireNonNegative(value.Z, nameof(Size));
            _size = value;
        }
    }

    private protected override bool TryIntersectLocal(Vector3 origin, Vector3 direction, out RayInterval interval)
    {
        var half = _size * 0.5f;
        interval = RayInterval.Unbounded;
        // The first slab missed ends the test. A size of zero on an axis gives near equal to far,
        // so a ray crossing that flat face still hits.
        return RayInterval.ClipBySlab(origin.X, direction.X, -half.X, half.X, Vector3.UnitX, ref interval)
            && RayInterval.ClipBySlab(origin.Y, direction.Y, -half.Y, half.Y, Vector3.UnitY, ref interval)
            && RayInterval.ClipBySlab(origin.Z, direction.Z, -half.Z, half.Z, Vector3.UnitZ, ref interval);
    }
}
