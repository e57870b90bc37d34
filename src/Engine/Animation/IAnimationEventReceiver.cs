namespace Engine.Animation;

/// A component on an animator's object that takes the clip's named events.
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}
