using System.Numerics;

namespace Engine;

/// Euler angles in degrees applied in the order Z, X, Y (roll, then pitch, then yaw).
/// Yaw 0 faces +Z and yaw 90 faces +X; angles read back lie in [0, 360).
public static class EulerAngles
{
    private const float DegToRad = MathF.PI / 180f;
    private const double RadToDeg = 180.0 / Math.PI;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DegToRad, degrees.X * DegToRad, degrees.Z * DegToRad);

    /// A turn of some degrees about one axis (a unit vector), as a turning part writes its angle without reading
    /// its Euler angles back.
    public static Quaternion About(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * DegToRad);

    /// Worked in double precision from the rotation's matrix columns: near straight up or down yaw and roll are
    /// each ill-conditioned, and float arithmetic there would read back a rotation visibly off the one stored.
    public static Vector3 FromQuaternion(Quaternion rotation)
    {
        double x = rotation.X, y = rotation.Y, z = rotation.Z, w = rotation.W;
        var length = Math.Sqrt(x * x + y * y + z * z + w * w);
        if (length == 0)
        {
            return Vector3.Zero;
        }
        x /= length;
        y /= length;
        z /= length;
        w /= length;
        // Where the rotation sends +Z (forward), +Y (up) and +X (right).
        double forwardX = 2 * (x * z + y * w), forwardY = 2 * (y * z - x * w), forwardZ = 1 - 2 * (x * x + y * y);
        double upY = 1 - 2 * (x * x + z * z);
        double rightX = 1 - 2 * (y * y + z * z), rightY = 2 * (x * y + z * w), rightZ = 2 * (x * z - y * w);
        var sinPitch = Math.Clamp(-forwardY, -1.0, 1.0);
        var pitch = Math.Asin(sinPitch);
        double yaw;
        double roll;
        if (Math.Abs(sinPitch) > 1 - 1e-12)
        {
            // Looking straight up or down: yaw and roll turn about the same axis, so roll is folded into yaw.
            roll = 0;
            yaw = Math.Atan2(-rightZ, rightX);
        }
        else
        {
            yaw = Math.Atan2(forwardX, forwardZ);
            roll = Math.Atan2(rightY, upY);
        }
        return new Vector3(Wrap((float)(pitch * RadToDeg)), Wrap((float)(yaw * RadToDeg)), Wrap((float)(roll * RadToDeg)));
    }

    /// Brings an angle into [0, 360); values a hair below 360 read as 0 so a full turn does not read as 360.
    public static float Wrap(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }
        return wrapped >= 359.9999f ? 0f : wrapped;
    }
}
