using System.Numerics;

namespace VelkCommon.Scripts.Utils;

public static class Vector3Utils
{
    /// The distance in the x-y plane, ignoring z; the squares and the root are taken in double precision.
    public static float DistanceXY(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dy = a.Y - b.Y;
        return (float)Math.Sqrt((double)dx * dx + (double)dy * dy);
    }
}
