namespace Engine.Tweening;

/// A world's spare tween awaits, so that awaiting a tween costs no new object once the world has warmed up.
internal sealed class TweenAwaitPool
{
    // Play awaits a few tweens at once (a slide and its settle, a screen's tweens); that many are made with the
    // world, not in the first frame that awaits them together.
    private const int SparesAtStart = 4;

    private readonly Stack<TweenAwait> _spare = new(SparesAtStart);

    public TweenAwaitPool(MainThreadContext mainThread)
    {
        MainThread = mainThread;
        for (var i = 0; i < SparesAtStart; i++)
        {
            _spare.Push(new TweenAwait(this));
        }
    }

    public MainThreadContext MainThread { get; }

    public TweenAwait Rent() => _spare.TryPop(out var pending) ? pending : new TweenAwait(this);

    public void Return(TweenAwait pending) => _spare.Push(pending);
}
