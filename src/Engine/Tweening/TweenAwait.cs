using System.Runtime.ExceptionServices;
using System.Threading.Tasks.Sources;

namespace Engine.Tweening;

/// One await of a tween, behind the ValueTask that AwaitAsync returns: it ends when the tween ends and applies the
/// cancel behaviour when its token fires. Each is reused through its world's pool once its result has been read;
/// the version in the ValueTask's token tells a stale ValueTask from the current use, which it can never touch.
internal sealed class TweenAwait : IValueTaskSource
{
    private readonly TweenAwaitPool _pool;
    private Tween? _tween;
    private TweenCancelBehaviour _behaviour;
    private CancellationToken _token;
    private CancellationTokenRegistration _registration;
    private short _version;
    private Outcome _outcome;
    private ExceptionDispatchInfo? _failure;
    private Action<object?>? _continuation;
    private object? _continuationState;
    private ExecutionContext? _executionContext;
    // A token fired on another thread has posted its behaviour to the main thread; until it has run, this await is
    // not handed to anyone else, so the posted work can only ever meet the use it was posted for.
    private bool _cancelInFlight;

    public TweenAwait(TweenAwaitPool pool) => _pool = pool;

    private enum Outcome
    {
        Pending,
        Succeeded,
        Faulted,
        Canceled,
    }

    public ValueTask AsValueTask() => new(this, _version);

    /// Takes on one await of the tween; the caller then lists it with the tween and calls Listen.
    public void Begin(Tween tween, TweenCancelBehaviour behaviour, CancellationToken token)
    {
        _tween = tween;
        _behaviour = behaviour;
        _token = token;
        _outcome = Outcome.Pending;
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
        if (_outcome != Outcome.Pending)
        {
            return;
        }
        _registration.Dispose();
        _registration = default;
        if (failure is null)
        {
            End(Outcome.Succeeded);
        }
        else
        {
            _failure = ExceptionDispatchInfo.Capture(failure);
            End(Outcome.Faulted);
        }
    }

    public ValueTaskSourceStatus GetStatus(short token)
    {
        ThrowIfStale(token);
        return _outcome switch
        {
            Outcome.Pending => ValueTaskSourceStatus.Pending,
            Outcome.Succeeded => ValueTaskSourceStatus.Succeeded,
            Outcome.Faulted => ValueTaskSourceStatus.Faulted,
            _ => ValueTaskSourceStatus.Canceled,
        };
    }

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
    {
        ThrowIfStale(token);
        if (_continuation is not null)
        {
            throw new InvalidOperationException("A tween's await can be awaited only once.");
        }
        _continuation = continuation;
        _continuationState = state;
        _executionContext = (flags & ValueTaskSourceOnCompletedFlags.FlowExecutionContext) != 0 ? ExecutionContext.Capture() : null;
        if (_outcome != Outcome.Pending)
        {
            PostContinuation();
        }
    }

    /// Reads the outcome once; the await then goes back to its pool and this ValueTask is spent.
    public void GetResult(short token)
    {
        ThrowIfStale(token);
        var outcome = _outcome;
        var failure = _failure;
        var canceledBy = _token;
        if (outcome == Outcome.Pending)
        {
            throw new InvalidOperationException("A tween's await was read before the tween ended.");
        }
        Recycle();
        switch (outcome)
        {
            case Outcome.Faulted:
                failure!.Throw();
                break;
            case Outcome.Canceled:
                throw new OperationCanceledException(canceledBy);
        }
    }

    private void ThrowIfStale(short token)
    {
        if (token != _version)
        {
            throw new InvalidOperationException("This await of a tween was already read; a ValueTask is awaited once.");
        }
    }

    private void Recycle()
    {
        _version++;
        _tween = null;
        _token = default;
        _registration = default;
        _failure = null;
        _continuation = null;
        _continuationState = null;
        _executionContext = null;
        _outcome = Outcome.Pending;
        if (!_cancelInFlight)
        {
            _pool.Return(this);
        }
    }

    private void End(Outcome outcome)
    {
        _outcome = outcome;
        if (_continuation is not null)
        {
            PostContinuation();
        }
    }

    // The awaiting code never resumes inside the tween pass: it resumes in the main thread's pump of this frame,
    // as every other continuation does. Posting the await itself needs no new object.
    private void PostContinuation() =>
        _pool.MainThread.Post(static state => ((TweenAwait)state!).RunContinuation(), this);

    private void RunContinuation()
    {
        var continuation = _continuation!;
        var state = _continuationState;
        var context = _executionContext;
        if (context is null)
        {
            continuation(state);
        }
        else
        {
            ExecutionContext.Run(context, static s => ((TweenAwait)s!).InvokeContinuationInContext(), this);
        }
    }

    private void InvokeContinuationInContext() => _continuation!(_continuationState);

    private void OnTokenFired()
    {
        // A token may fire on any thread (a timer, say); the tween is touched only on the main thread.
        var mainThread = _pool.MainThread;
        if (SynchronizationContext.Current == mainThread)
        {
            ApplyCancelBehaviour();
        }
        else
        {
            _cancelInFlight = true;
            mainThread.Post(static state => ((TweenAwait)state!).ApplyPostedCancelBehaviour(), this);
        }
    }

    private void ApplyPostedCancelBehaviour()
    {
        _cancelInFlight = false;
        if (_tween is null)
        {
            // Already read: it stayed out of the pool for this moment and goes back now.
            _pool.Return(this);
            return;
        }
        ApplyCancelBehaviour();
    }

    private void ApplyCancelBehaviour()
    {
        var tween = _tween!;
        try
        {
            switch (_behaviour)
            {
                case TweenCancelBehaviour.Kill:
                    tween.Kill();
                    break;
                case TweenCancelBehaviour.KillAndCancelAwait:
                    Cancel();
                    tween.Kill();
                    break;
                case TweenCancelBehaviour.Complete:
                    tween.Complete();
                    break;
                case TweenCancelBehaviour.CompleteAndCancelAwait:
                    Cancel();
                    tween.Complete();
                    break;
                case TweenCancelBehaviour.CancelAwait:
                    Cancel();
                    tween.ForgetAwait(this);
                    break;
            }
        }
        catch (Exception e)
        {
            // The token's owner (often a destroy in progress) must not be broken by a tween's callback.
            DebugLog.Exception(e);
        }
    }

    private void Cancel()
    {
        if (_outcome == Outcome.Pending)
        {
            End(Outcome.Canceled);
        }
    }
}
