namespace Engine.Animation;

/// A component on the animator's object that sets its inverse-kinematics goals, once a frame, before they are applied.
public interface IAnimatorIKHandler
{
    void OnAnimatorIK(Animator animator);
}
