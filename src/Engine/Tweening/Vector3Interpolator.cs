/*
 * Blends 3D vectors along a straight line and measures the straight-line distance between them.
 */
using System.Numerics;

namespace Engine.Tweening;

internal sealed class Vector3Interpolator : IInterpolator<Vector3>
{
    public static readonly Vector3Interpolator Instance = new();

    /// <summary>
    /// Rounding can leave the result at t = 1 slightly off the end value.
    /// </summary>
    public Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;

    public float Distance(Vector3 from, Vector3 to) => Vector3.Distance(from, to);
}
