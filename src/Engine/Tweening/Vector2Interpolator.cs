/*
 * Blends and measures 2D vectors, keeping no state, so one instance serves all callers.
 */
using System.Numerics;

namespace Engine.Tweening;

internal sealed class Vector2Interpolator : IInterpolator<Vector2>
{
    public static readonly Vector2Interpolator Instance = new();

    /// <summary>
    /// t is not clamped: from 0 to 10, 1.5 gives 15.
    /// </summary>
    public Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;

    public float Distance(Vector2 from, Vector2 to) => Vector2.Distance(from, to);
}
