using System.Numerics;

namespace Engine.Physics;

/// A sphere about Center (local space). Its world radius is Radius times the largest axis of the object's scale,
/// so a non-uniformly scaled sphere stays a sphere that encloses the scaled shape's widest extent.
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            RequireNonNegative(value, nameof(Radius));
            _radius = value;
        }
    }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var scale = Vector3.Abs(Transform.LossyScale);
            return _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        }
    }

    internal override bool TryIntersect(Vector3 origin, Vector3 direction, out RayInterval interval)
    {
        interval = default;
        var center = WorldCenter;
        var radius = WorldRadius;
        var offset = origin - center;
        var b = Vector3.Dot(offset, direction);
        var c = offset.LengthSquared() - radius * radius;
        var discriminant = b * b - c;
        if (discriminant < 0f)
        {
            return false;
        }
        var root = MathF.Sqrt(discriminant);
        var enter = -b - root;
        var surface = origin + direction * enter - center;
        var normal = surface.LengthSquared() > 0f ? Vector3.Normalize(surface) : -direction;
        interval = new RayInterval(enter, -b + root, normal);
        return true;
    }
}
