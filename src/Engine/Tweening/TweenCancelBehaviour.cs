namespace Engine.Tweening;

/// What an awaited tween does when the await's cancellation token fires.
public enum TweenCancelBehaviour
{
    /// Kills the tween where it stands; the await completes normally.
    Kill,

    /// Kills the tween where it stands; the await throws OperationCanceledException.
    KillAndCancelAwait,

    /// Completes the tween (end value, last update, completion); the await completes normally.
    Complete,

    /// Completes the tween; the await throws OperationCanceledException.
    CompleteAndCancelAwait,

    /// Leaves the tween running; the await throws OperationCanceledException.
    CancelAwait,
}
