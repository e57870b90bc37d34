using Engine;
using Engine.Animation;
using R3;

namespace Tindral.Game.Infrastructure;

/// Turns the events placed in an animation clip into a stream. A clip reaches it with an event named "OnEvent"
/// whose parameter is an AnimationEventKind; the component sits on the animator's object.
public sealed class AnimatorEventTrigger : Component, IAnimationEventReceiver
{
    public const string EventFunctionName = nameof(OnEvent);

    private readonly Subject<AnimationEventKind> _onEventSubject = new();

    public enum AnimationEventKind
    {
        FadeOutComplete = 0,
    }

    public Observable<AnimationEventKind> OnEventAsObservable => _onEventSubject;

    public void OnEvent(AnimationEventKind enumParam) => _onEventSubject.OnNext(enumParam);

    void IAnimationEventReceiver.OnAnimationEvent(AnimationEvent animationEvent)
    {
        // Other receivers on the same object take the clip's other events.
        if (animationEvent.FunctionName != EventFunctionName)
        {
            return;
        }
        if (animationEvent.Parameter is AnimationEventKind kind)
        {
            OnEvent(kind);
            return;
        }
        DebugLog.Warning(
            $"The clip event '{EventFunctionName}' on '{SceneObject.Name}' carries '{animationEvent.Parameter ?? "nothing"}', " +
            $"not an {nameof(AnimationEventKind)}; it is dropped.");
    }
}
