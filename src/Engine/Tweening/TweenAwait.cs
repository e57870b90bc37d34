namespace Engine.Tweening;

/// One await of a tween: completes when the tween ends, and applies the cancel behaviour when its token fires. It is
/// its own completion source, one object fewer per await.
internal sealed class TweenAwait : TaskCompletionSource
{
    private readonly Tween _tween;
    private readonly TweenCancelBehaviour _behaviour;
    private readonly CancellationToken _token;
    private CancellationTokenRegistration _registration;

    // Continuations never run inside the tween pass; they go back through the context the awaiting code captured.
    public TweenAwait(Tween tween, TweenCancelBehaviour behaviour, CancellationToken token)
        : base(TaskCreationOptions.RunContinuationsAsynchronously)
    {
        _tween = tween;
        _behaviour = behaviour;
        _token = token;
    }

    /// Watches the token; a token that has already fired applies the behaviour at once.
    public void Listen()
    {
        if (_token.CanBeCanceled)
        {
            _registration = _token.Register(static state => ((TweenAwait)state!).OnTokenFired(), this);
        }
    }

    public void Resolve(Exception? failure)
    {
        _registration.Dispose();
        if (failure is null)
        {
            TrySetResult();
        }
        else
        {
            TrySetException(failure);
        }
    }

    private void OnTokenFired()
    {
        // A token may fire on any thread (a timer, say); the tween is touched only on the main thread.
        var mainThread = _tween.World.MainThread;
        if (SynchronizationContext.Current == mainThread)
        {
            ApplyCancelBehaviour();
        }
        else
        {
            mainThread.Post(static state => ((TweenAwait)state!).ApplyCancelBehaviour(), this);
        }
    }

    private void ApplyCancelBehaviour()
    {
        try
        {
            switch (_behaviour)
            {
                case TweenCancelBehaviour.Kill:
                    _tween.Kill();
                    break;
                case TweenCancelBehaviour.KillAndCancelAwait:
                    TrySetCanceled(_token);
                    _tween.Kill();
                    break;
                case TweenCancelBehaviour.Complete:
                    _tween.Complete();
                    break;
                case TweenCancelBehaviour.CompleteAndCancelAwait:
                    TrySetCanceled(_token);
                    _tween.Complete();
                    break;
                case TweenCancelBehaviour.CancelAwait:
                    TrySetCanceled(_token);
                    _tween.ForgetAwait(this);
                    break;
            }
        }
        catch (Exception e)
        {
            // The token's owner (often a destroy in progress) must not be broken by a tween's callback.
            DebugLog.Exception(e);
        }
    }
}
