using System.Numerics;

namespace Engine.Tests.Support;

internal static class Approx
{
    public const float Tolerance = 1e-4f;

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
    }

    /// Two rotations are the same when they move every axis alike (q and -q are one rotation).
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = Tolerance)
    {
        Equal(Vector3.Transform(Vector3.UnitX, expected), Vector3.Transform(Vector3.UnitX, actual), tolerance);
        Equal(Vector3.Transform(Vector3.UnitY, expected), Vector3.Transform(Vector3.UnitY, actual), tolerance);
        Equal(Vector3.Transform(Vector3.UnitZ, expected), Vector3.Transform(Vector3.UnitZ, actual), tolerance);
    }

    /// Angles compare on the circle, so 359.99 and 0 are close.
    public static void Angle(float expected, float actual, float tolerance = 1e-2f)
    {
        var difference = MathF.Abs(((actual - expected) % 360f + 540f) % 360f - 180f);
        Assert.True(difference <= tolerance, $"Expected angle {expected}, got {actual}.");
    }
}
