namespace Engine.Tweening;

/// How a tweened value type blends between two values and how far apart two values lie (for speed-based tweens).
internal interface IInterpolator<T>
{
    T Lerp(T from, T to, float t);

    float Distance(T from, T to);
}
