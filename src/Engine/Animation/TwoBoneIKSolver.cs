using System.Numerics;

namespace Engine.Animation;

/// Bends a two-bone limb so that its end reaches a point, keeping both bone lengths and the plane the limb bends
/// in. A point out of reach stretches the limb straight towards it; one too close folds it as far as it goes.
public static class TwoBoneIKSolver
{
    private const float Epsilon = 1e-6f;

    public static void Solve(IKChain chain, Vector3 target)
    {
        ArgumentNullException.ThrowIfNull(chain);
        var root = chain.Root.Position;
        var middle = chain.Middle.Position;
        var end = chain.End.Position;
        var upper = Vector3.Distance(root, middle);
        var lower = Vector3.Distance(middle, end);
        if (upper < Epsilon || lower < Epsilon)
        {
            return;
        }

        var toTarget = target - root;
        var reach = toTarget.Length();
        var direction = reach < Epsilon ? Vector3.Normalize(end - root + (middle - root)) : toTarget / reach;
        var distance = Math.Clamp(reach, MathF.Abs(upper - lower), upper + lower);

        // The middle joint stays on the side it bends to now; a straight limb bends towards any side at right angles.
        var bend = BendDirection(middle - root, direction);
        var along = ((upper * upper) - (lower * lower) + (distance * distance)) / (2f * distance);
        var height = MathF.Sqrt(MathF.Max(0f, (upper * upper) - (along * along)));
        var newMiddle = root + (direction * along) + (bend * height);
        var newEnd = root + (direction * distance);

        var turnRoot = FromTo(middle - root, newMiddle - root);
        chain.Root.Rotation = Quaternion.Normalize(turnRoot * chain.Root.Rotation);
        var endAfterRoot = chain.End.Position;
        var turnMiddle = FromTo(endAfterRoot - newMiddle, newEnd - newMiddle);
        chain.Middle.Rotation = Quaternion.Normalize(turnMiddle * chain.Middle.Rotation);
    }

    /// The shortest rotation that turns the direction of from into that of to.
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var cos = Vector3.Dot(a, b);
        if (cos >= 1f - Epsilon)
        {
            return Quaternion.Identity;
        }
        if (cos <= -1f + Epsilon)
        {
            return Quaternion.CreateFromAxisAngle(AnyPerpendicular(a), MathF.PI);
        }
        var axis = Vector3.Normalize(Vector3.Cross(a, b));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(cos, -1f, 1f)));
    }

    private static Vector3 BendDirection(Vector3 rootToMiddle, Vector3 direction)
    {
        var across = rootToMiddle - (Vector3.Dot(rootToMiddle, direction) * direction);
        return across.LengthSquared() > Epsilon ? Vector3.Normalize(across) : AnyPerpendicular(direction);
    }

    private static Vector3 AnyPerpendicular(Vector3 axis)
    {
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(axis, helper));
    }
}
