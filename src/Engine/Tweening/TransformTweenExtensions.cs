using System.Numerics;

namespace Engine.Tweening;

/// Tweens of a transform's position; each starts from where the transform stands when the tween starts.
public static class TransformTweenExtensions
{
    public static Tweener<Vector3> TweenPosition(this Transform transform, Vector3 target, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.Position, value => transform.Position = value, target, duration, transform.SceneObject.World);
    }

    public static Tweener<Vector3> TweenLocalPosition(this Transform transform, Vector3 target, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.LocalPosition, value => transform.LocalPosition = value, target, duration, transform.SceneObject.World);
    }
}
