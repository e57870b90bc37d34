/*
 * Reads, replaces or shifts chosen coordinates of a transform and leaves the others at their
 * current values. Each setter and adder reads the whole position, changes the coordinates it names
 * and assigns the result back in one write. The first half works on Position, and the half with
 * Local in its names repeats it on LocalPosition. Setters and adders return the same transform for
 * chaining, and each step in a chain reads what the step before it wrote. The class is shared with
 * the Euler angle helpers, so a new method must not repeat a signature used there.
 */
using Engine;

namespace VelkCommon.Extensions;

/// World and local position, a component or two at a time.
public static partial class TransformExtensions
{
    /// <summary>
    /// From (1, 2, 3), SetX with 7 gives (7, 2, 3). The number is not checked, so a NaN or an
    /// infinity goes to the transform as it is.
    /// </summary>
    public static Transform SetX(this Transform transform, float x)
    {
        var value = transform.Position;
        value.X = x;
        transform.Position = value;
        return transform;
    }

    public static Transform SetY(this Transform transform, float y)
    {
        var value = transform.Position;
        value.Y = y;
        transform.Position = value;
        return transform;
    }

    public static Transform SetZ(this Transform transform, float z)
    {
        var value = transform.Position;
        value.Z = z;
        transform.Position = value;
        return transform;
    }

    /// <summary>
    /// Both coordinates arrive in one assignment, whereas SetX followed by SetY makes two and puts
    /// the transform at an in-between position first.
    /// </summary>
    public static Transform SetXY(this Transform transform, float x, float y)
    {
        var value = transform.Position;
        value.X = x;
        value.Y = y;
        transform.Position = value;
        return transform;
    }

    /// <summary>
    /// Leaves the height Y alone: from (1, 2, 3), the arguments 7 and 9 give (7, 2, 9). The second
    /// argument is z, not y.
    /// </summary>
    public static Transform SetXZ(this Transform transform, float x, float z)
    {
        var value = transform.Position;
        value.X = x;
        value.Z = z;
        transform.Position = value;
        return transform;
    }

    public static Transform SetYZ(this Transform transform, float y, float z)
    {
        var value = transform.Position;
        value.Y = y;
        value.Z = z;
        transform.Position = value;
        return transform;
    }

    /// <summary>
    /// All three coordinates are replaced, so the result does not depend on where the transform
    /// was.
    /// </summary>
    public static Transform Set(this Transform transform, float x, float y, float z)
    {
        var value = transform.Position;
        value.X = x;
        value.Y = y;
        value.Z = z;
        transform.Position = value;
        return transform;
    }

    /// <summary>
    /// Each call reads the whole position again to give one number; take Position once when several
    /// coordinates are needed together.
    /// </summary>
    public static float X(this Transform transform) => transform.Position.X;

    public static float Y(this Transform transform) => transform.Position.Y;

    public static float Z(this Transform transform) => transform.Position.Z;

    /// <summary>
    /// Relative to the position at the time of the call, so calling it twice moves twice; a
    /// negative x moves back. Over many small steps the float rounding adds up, as each sum starts
    /// from the last stored one.
    /// </summary>
    public static Transform AddX(this Transform transform, float x)
    {
        var value = transform.Position;
        value.X += x;
        transform.Position = value;
        return transform;
    }

    public static Transform AddY(this Transform transform, float y)
    {
        var value = transform.Position;
        value.Y += y;
        transform.Position = value;
        return transform;
    }

    public static Transform AddZ(this Transform transform, float z)
    {
        var value = transform.Position;
        value.Z += z;
        transform.Position = value;
        return transform;
    }

    /// <summary>
    /// Both the read and the write go through LocalPosition. Reading Position here instead would
    /// store world coordinates as local ones.
    /// </summary>
    public static Transform SetLocalX(this Transform transform, float x)
    {
        var value = transform.LocalPosition;
        value.X = x;
        transform.LocalPosition = value;
        return transform;
    }

    public static Transform SetLocalY(this Transform transform, float y)
    {
        var value = transform.LocalPosition;
        value.Y = y;
        transform.LocalPosition = value;
        return transform;
    }

    public static Transform SetLocalZ(this Transform transform, float z)
    {
        var value = transform.LocalPosition;
        value.Z = z;
        transform.LocalPosition = value;
        return transform;
    }

    /// <summary>
    /// As with SetXY, a single assignment carries both coordinates, and the local Z is written back
    /// as read.
    /// </summary>
    public static Transform SetLocalXY(this Transform transform, float x, float y)
    {
        var value = transform.LocalPosition;
        value.X = x;
        value.Y = y;
        transform.LocalPosition = value;
        return transform;
    }

    public static Transform SetLocalXZ(this Transform transform, float x, float z)
    {
        var value = transform.LocalPosition;
        value.X = x;
        value.Z = z;
        transform.LocalPosition = value;
        return transform;
    }

    public static Transform SetLocalYZ(this Transform transform, float y, float z)
    {
        var value = transform.LocalPosition;
        value.Y = y;
        value.Z = z;
        transform.LocalPosition = value;
        return transform;
    }

    /// <summary>
    /// Replaces the whole local position, whatever it was before.
    /// </summary>
    public static Transform SetLocal(this Transform transform, float x, float y, float z)
    {
        var value = transform.LocalPosition;
        value.X = x;
        value.Y = y;
        value.Z = z;
        transform.LocalPosition = value;
        return transform;
    }

    public static float LocalX(this Transform transform) => transform.LocalPosition.X;

    public static float LocalY(this Transform transform) => transform.LocalPosition.Y;

    public static float LocalZ(this Transform transform) => transform.LocalPosition.Z;

    /// <summary>
    /// The shift is added to the local coordinate, so it can differ from AddX with the same number
    /// when local and world axes do not match.
    /// </summary>
    public static Transform AddLocalX(this Transform transform, float x)
    {
        var value = transform.LocalPosition;
        value.X += x;
        transform.LocalPosition = value;
        return transform;
    }

    public static Transform AddLocalY(this Transform transform, float y)
    {
        var value = transform.LocalPosition;
        value.Y += y;
        transform.LocalPosition = value;
        return transform;
    }

    /// <summary>
    /// From a local position of (1, 2, 3), adding -3 gives (1, 2, 0).
    /// </summary>
    public static Transform AddLocalZ(this Transform transform, float z)
    {
        var value = transform.LocalPosition;
        value.Z += z;
        transform.LocalPosition = value;
        return transform;
    }
}
