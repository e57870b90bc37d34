namespace Engine.Tweening;

/// A world's spare tween awaits, so that awaiting a tween costs no new object once the world has warmed up.
internal sealed class TweenAwaitPool
{
    private readonly Stack<TweenAwait> _spare = new();

    public TweenAwaitPool(MainThreadContext mainThread) => MainThread = mainThread;

    public MainThreadContext MainThread { get; }

    public TweenAwait Rent() => _spare.TryPop(out var pending) ? pending : new TweenAwait(this);

    public void Return(TweenAwait pending) => _spare.Push(pending);
}
