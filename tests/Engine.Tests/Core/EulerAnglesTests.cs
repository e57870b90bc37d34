/*
 * Checks the conversion between Euler angles in degrees and quaternions by rotating real vectors
 * and comparing where they land. The tests fix the conventions: positive yaw turns +Z towards +X,
 * the turns apply in the order Z, X, Y, and angles read back lie from 0 up to but not including
 * 360.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public class EulerAnglesTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    [InlineData(270f, -1f, 0f, 0f)]
    [InlineData(-90f, -1f, 0f, 0f)]
    public void Yaw_turns_forward_from_plus_z_towards_plus_x(float yaw, float x, float y, float z)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(new Vector3(0f, yaw, 0f)));

        Approx.Equal(new Vector3(x, y, z), forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 120f, 75f)]
    [InlineData(80f, -170f, -10f)]
    [InlineData(30f, 0f, 90f)]
    public void Angles_apply_z_then_x_then_y(float x, float y, float z)
    {
        var rotation = EulerAngles.ToQuaternion(new Vector3(x, y, z));

        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(1f, 2f, 3f) })
        {
            // The innermost transform runs first, so v turns about Z, then X, then Y, one axis at
            // a time.
            var composed = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, EulerAngles.About(Vector3.UnitZ, z)), EulerAngles.About(Vector3.UnitX, x)), EulerAngles.About(Vector3.UnitY, y));
            Approx.Equal(composed, Vector3.Transform(v, rotation));
        }
    }

    [Theory]
    [InlineData(0f, -30f, 0f, 0f, 330f, 0f)]
    [InlineData(0f, 390f, 0f, 0f, 30f, 0f)]
    [InlineData(-10f, 0f, -20f, 350f, 0f, 340f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(0f, 360f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, -0.00001f, 0f, 0f, 0f, 0f)]
    public void Angles_read_back_in_zero_to_360(float x, float y, float z, float readX, float readY, float readZ)
    {
        var read = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(new Vector3(x, y, z)));

        foreach (var angle in new[] { read.X, read.Y, read.Z })
        {
            // The bound shuts out 360 itself. A yaw of -0.00001 plus 360 rounds to 360 in a float,
            // so it has to come back as 0.
            Assert.InRange(angle, 0f, 359.9999f);
        }
        Approx.Angle(readX, read.X);
        Approx.Angle(readY, read.Y);
        Approx.Angle(readZ, read.Z);
    }

    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(-90f, 30f, 40f)]
    [InlineData(120f, 10f, 20f)]
    [InlineData(89.8f, 10f, 30f)]
    [InlineData(-89.95f, 200f, 70f)]
    [InlineData(89.999f, 45f, 45f)]
    public void Angles_at_and_past_the_pole_read_back_as_the_same_rotation(float x, float y, float z)
    {
        var rotation = EulerAngles.ToQuaternion(new Vector3(x, y, z));

        // At x = ±90 several angle triples give one rotation, and (120, 10, 20) equals (60, 190,
        // 200), so rotations are compared and not angles.
        var again = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(rotation));

        Approx.SameRotation(rotation, again, 1e-5f);
    }

    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(720f, 0f)]
    [InlineData(-720.5f, 359.5f)]
    [InlineData(359.99999f, 0f)]
    public void Wrap_brings_angles_into_zero_to_360(float degrees, float expected)
    {
        // For example, -720.5 needs three full turns added: -720.5 + 1080 = 359.5.
        Assert.Equal(expected, EulerAngles.Wrap(degrees), 3);
    }
}
