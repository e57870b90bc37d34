using System.Numerics;

namespace Engine.Physics;

/// The stretch of a ray (in distances along it) that lies inside a shape, and the outward normal where it enters.
internal readonly record struct RayInterval(float Enter, float Exit, Vector3 EnterNormal)
{
    public static readonly RayInterval Unbounded = new(float.NegativeInfinity, float.PositiveInfinity, Vector3.Zero);

    /// Narrows the interval by a slab lo <= origin + t * direction <= hi along one axis.
    public static bool ClipBySlab(float origin, float direction, float lo, float hi, Vector3 axis, ref RayInterval interval)
    {
        if (direction == 0f)
        {
            return origin >= lo && origin <= hi;
        }
        var near = (lo - origin) / direction;
        var far = (hi - origin) / direction;
        var normal = -axis;
        if (near > far)
        {
            (near, far) = (far, near);
            normal = axis;
        }
        var enter = interval.Enter;
        var enterNormal = interval.EnterNormal;
        if (near > enter)
        {
            enter = near;
            enterNormal = normal;
        }
        var exit = MathF.Min(interval.Exit, far);
        interval = new RayInterval(enter, exit, enterNormal);
        return enter <= exit;
    }
}
