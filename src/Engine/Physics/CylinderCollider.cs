/*
 * Clips the local ray by the slab between the two flat ends, then by the endless side wall, and
 * keeps the overlap. The entry normal belongs to whichever is entered last. LocalShapeCollider
 * supplies the ray relative to Center and turns the normal back to world space.
 */
using System.Numerics;

namespace Engine.Physics;

/// An upright cylinder (a disc when flat) about Center, its axis the local Y axis, in local space.
public sealed class CylinderCollider : LocalShapeCollider
{
    private float _radius = 0.5f;
    private float _height = 1f;

    public float Radius
    {
        get => _radius;
        set
        {
            RequireNonNegative(value, nameof(Radius));
            _radius = value;
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            RequireNonNegative(value, nameof(Height));
            _height = value;
        }
    }

    private protected override bool TryIntersectLocal(Vector3 origin, Vector3 direction, out RayInterval interval)
    {
        interval = RayInterval.Unbounded;
        var halfHeight = _height * 0.5f;
        if (!RayInterval.ClipBySlab(origin.Y, direction.Y, -halfHeight, halfHeight, Vector3.UnitY, ref interval))
        {
            return false;
        }
        // The side wall: solve |(origin + t * direction).xz| = radius.
        var a = direction.X * direction.X + direction.Z * direction.Z;
        var c = origin.X * origin.X + origin.Z * origin.Z - _radius * _radius;
        if (a == 0f)
        {
            // Parallel to the axis: inside the wall for the whole ray or never.
            return c <= 0f;
        }
        // Half the usual linear coefficient, so the roots need no factors of 2 or 4. With radius
        // 0.5, origin x = -2 and direction +X: b = -2, c = 3.75, discriminant 0.25, wall from 1.5
        // to 2.5.
        var b = origin.X * direction.X + origin.Z * direction.Z;
        var discriminant = b * b - a * c;
        if (discriminant < 0f)
        {
            return false;
        }
        var root = MathF.Sqrt(discriminant);
        var wallEnter = (-b - root) / a;
        var wallExit = (-b + root) / a;
        var enter = interval.Enter;
        var normal = interval.EnterNormal;
        if (wallEnter > enter)
        {
            enter = wallEnter;
            var radial = new Vector3(origin.X + direction.X * wallEnter, 0f, origin.Z + direction.Z * wallEnter);
            // At radius zero the entry point can lie on the axis, where normalizing would give
            // NaN.
            normal = radial.LengthSquared() > 0f ? Vector3.Normalize(radial) : Vector3.UnitX;
        }
        var exit = MathF.Min(interval.Exit, wallExit);
        interval = new RayInterval(enter, exit, normal);
        // Fails when the ray is within the wall only beyond the ends.
        return enter <= exit;
    }
}
