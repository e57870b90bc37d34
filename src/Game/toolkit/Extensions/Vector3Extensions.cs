using System.Numerics;

namespace VelkCommon.Extensions;

public static class Vector3Extensions
{
    public static Vector3 Abs(this Vector3 v) => Vector3.Abs(v);

    /// The mean of the vectors, summed in order in 32-bit floats; an empty sequence gives NaN in every component.
    public static Vector3 Center(this IEnumerable<Vector3> vectors)
    {
        var count = 0;
        float x = 0f, y = 0f, z = 0f;
        foreach (var v in vectors)
        {
            count++;
            x += v.X;
            y += v.Y;
            z += v.Z;
        }
        float n = count;
        return new Vector3(x / n, y / n, z / n);
    }
}
