/*
 * Reads, replaces or offsets one axis of a transform's local scale while the other two axes keep
 * their values. The setters and adders copy the scale vector, change one component and write the
 * whole vector back. They return the transform they were given, so calls can be chained.
 */
using Engine;

namespace VelkCommon.Extensions;

/// Local scale, one component at a time.
public static partial class TransformExtensions
{
    public static Transform SetLocalScaleX(this Transform transform, float scale)
    {
        // LocalScale is a property yielding a struct, so a component cannot be assigned through
        // it; the changed copy must be stored back to take effect.
        var value = transform.LocalScale;
        value.X = scale;
        transform.LocalScale = value;
        return transform;
    }

    public static Transform SetLocalScaleY(this Transform transform, float scale)
    {
        var value = transform.LocalScale;
        value.Y = scale;
        transform.LocalScale = value;
        return transform;
    }

    public static Transform SetLocalScaleZ(this Transform transform, float scale)
    {
        var value = transform.LocalScale;
        value.Z = scale;
        transform.LocalScale = value;
        return transform;
    }

    public static float LocalScaleX(this Transform transform) => transform.LocalScale.X;

    public static float LocalScaleY(this Transform transform) => transform.LocalScale.Y;

    public static float LocalScaleZ(this Transform transform) => transform.LocalScale.Z;

    /// <summary>
    /// Adds rather than multiplies: a scale of 1.5 and an argument of 0.5 give 2.
    /// </summary>
    public static Transform AddLocalScaleX(this Transform transform, float scale)
    {
        var value = transform.LocalScale;
        value.X += scale;
        transform.LocalScale = value;
        return transform;
    }

    public static Transform AddLocalScaleY(this Transform transform, float scale)
    {
        var value = transform.LocalScale;
        value.Y += scale;
        transform.LocalScale = value;
        return transform;
    }

    public static Transform AddLocalScaleZ(this Transform transform, float scale)
    {
        var value = transform.LocalScale;
        value.Z += scale;
        transform.LocalScale = value;
        return transform;
    }
}
