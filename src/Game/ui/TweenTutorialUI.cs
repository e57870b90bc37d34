using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Tutorial.Presentation.UI;

/// A marker that slides from one point to another over and over, for a gesture such as a swipe.
public sealed class TweenTutorialUI : TutorialUIBase
{
    private const float LeadIn = 0.2f;
    private const float SlideDuration = 1f;
    private const float Pause = 0.2f;

    private readonly Ease _ease;

    public TweenTutorialUI(RectTransform rectTransform, Ease ease)
        : base(rectTransform)
    {
        _ease = ease;
    }

    public void SetLocal(Vector2 localPosition)
    {
        Place(localPosition);
        Show();
    }

    /// Hiding the marker leaves the slide running, and a second call starts a second slide beside the first:
    /// the slide ends only with the marker's object.
    public void Show(Vector2 start, Vector2 dest, float duration)
    {
        SetLocal(start);
        var transform = _rectTransform.Transform;
        var from = new Vector3(start, 0f);
        var to = new Vector3(dest, 0f);
        Tween.Sequence(World)
            .AppendInterval(LeadIn)
            .Append(Tween.Vector3(from, to, SlideDuration, value => transform.LocalPosition = value, World).SetEase(_ease))
            .AppendInterval(duration)
            .AppendCallback(() => transform.LocalPosition = from)
            .AppendInterval(Pause)
            .SetLoops(Tween.InfiniteLoops)
            .SetLink(SceneObject);
    }
}
