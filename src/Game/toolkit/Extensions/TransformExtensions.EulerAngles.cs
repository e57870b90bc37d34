/*
 * Reads, replaces or shifts a single Euler angle of a transform. Each setter and adder reads all
 * three angles, changes one and assigns the three back, so the other two are written again as the
 * transform reported them. The first half works on EulerAngles, and the half with Local in its
 * names does the same on LocalEulerAngles. Setters and adders return the transform they were
 * given, so calls can be chained, each one starting from what the one before it left.
 */
using Engine;

namespace VelkCommon.Extensions;

/// World and local Euler angles in degrees, one component at a time. A value read back is the transform's own
/// reading of the rotation (in [0, 360)), not necessarily the number last written.
public static partial class TransformExtensions
{
    /// <summary>
    /// Y and Z go back as just read. As a reading may differ from the numbers last written, a chain
    /// of single-angle setters need not equal one assignment of all three angles.
    /// </summary>
    public static Transform SetEulerAngleX(this Transform transform, float x)
    {
        var value = transform.EulerAngles;
        value.X = x;
        transform.EulerAngles = value;
        return transform;
    }

    public static Transform SetEulerAngleY(this Transform transform, float y)
    {
        var value = transform.EulerAngles;
        value.Y = y;
        transform.EulerAngles = value;
        return transform;
    }

    public static Transform SetEulerAngleZ(this Transform transform, float z)
    {
        var value = transform.EulerAngles;
        value.Z = z;
        transform.EulerAngles = value;
        return transform;
    }

    /// <summary>
    /// Reads the transform anew on each call; code that needs several angles of the same moment
    /// should take EulerAngles once.
    /// </summary>
    public static float EulerAngleX(this Transform transform) => transform.EulerAngles.X;

    public static float EulerAngleY(this Transform transform) => transform.EulerAngles.Y;

    public static float EulerAngleZ(this Transform transform) => transform.EulerAngles.Z;

    /// <summary>
    /// The sum is not wrapped here: a reading of 350 plus 20 assigns 370, the same turn as 10. A
    /// negative x turns the other way.
    /// </summary>
    public static Transform AddEulerAngleX(this Transform transform, float x)
    {
        var value = transform.EulerAngles;
        value.X += x;
        transform.EulerAngles = value;
        return transform;
    }

    public static Transform AddEulerAngleY(this Transform transform, float y)
    {
        var value = transform.EulerAngles;
        value.Y += y;
        transform.EulerAngles = value;
        return transform;
    }

    public static Transform AddEulerAngleZ(this Transform transform, float z)
    {
        var value = transform.EulerAngles;
        value.Z += z;
        transform.EulerAngles = value;
        return transform;
    }

    /// <summary>
    /// Same steps as SetEulerAngleX, but both the read and the write use LocalEulerAngles; mixing
    /// the two properties would put a world angle into a local rotation.
    /// </summary>
    public static Transform SetLocalEulerAngleX(this Transform transform, float x)
    {
        var value = transform.LocalEulerAngles;
        value.X = x;
        transform.LocalEulerAngles = value;
        return transform;
    }

    public static Transform SetLocalEulerAngleY(this Transform transform, float y)
    {
        var value = transform.LocalEulerAngles;
        value.Y = y;
        transform.LocalEulerAngles = value;
        return transform;
    }

    public static Transform SetLocalEulerAngleZ(this Transform transform, float z)
    {
        var value = transform.LocalEulerAngles;
        value.Z = z;
        transform.LocalEulerAngles = value;
        return transform;
    }

    /// <summary>
    /// Because this is a reading in [0, 360), a local angle written as -30 may come back as 330;
    /// compare angles with that in mind.
    /// </summary>
    public static float LocalEulerAngleX(this Transform transform) => transform.LocalEulerAngles.X;

    public static float LocalEulerAngleY(this Transform transform) => transform.LocalEulerAngles.Y;

    public static float LocalEulerAngleZ(this Transform transform) => transform.LocalEulerAngles.Z;

    public static Transform AddLocalEulerAngleX(this Transform transform, float x)
    {
        // The shift starts from the current reading, not from a remembered total, so code that
        // counts full turns has to keep its own sum.
        var value = transform.LocalEulerAngles;
        value.X += x;
        transform.LocalEulerAngles = value;
        return transform;
    }

    public static Transform AddLocalEulerAngleY(this Transform transform, float y)
    {
        var value = transform.LocalEulerAngles;
        value.Y += y;
        transform.LocalEulerAngles = value;
        return transform;
    }

    public static Transform AddLocalEulerAngleZ(this Transform transform, float z)
    {
        var value = transform.LocalEulerAngles;
        value.Z += z;
        transform.LocalEulerAngles = value;
        return transform;
    }
}
