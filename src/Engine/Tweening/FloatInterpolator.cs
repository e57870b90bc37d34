/*
 * Blends floats linearly without clamping t, so from 10 to 20 a t of 1.1 gives 21.
 */
namespace Engine.Tweening;

internal sealed class FloatInterpolator : IInterpolator<float>
{
    public static readonly FloatInterpolator Instance = new();

    public float Lerp(float from, float to, float t) => from + (to - from) * t;

    public float Distance(float from, float to) => MathF.Abs(to - from);
}
