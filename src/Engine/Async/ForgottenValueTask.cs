namespace Engine;

/// Watches one forgotten ValueTask to its end and reports its failure. Watchers are reused, one spare stack per
/// thread, as a ValueTask ends on the thread that ends it.
internal sealed class ForgottenValueTask
{
    [ThreadStatic]
    private static Stack<ForgottenValueTask>? t_spare;

    private readonly Action _onEnded;
    private ValueTask _task;

    private ForgottenValueTask() => _onEnded = OnEnded;

    public static void Watch(ValueTask task)
    {
        var spare = t_spare ??= new Stack<ForgottenValueTask>();
        var watcher = spare.TryPop(out var kept) ? kept : new ForgottenValueTask();
        watcher._task = task;
        // Not back through a context: reading the end needs no particular thread, and a post would cost an object.
        task.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(watcher._onEnded);
    }

    public static void Observe(ValueTask task)
    {
        try
        {
            task.GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
        }
    }

    private void OnEnded()
    {
        var task = _task;
        _task = default;
        (t_spare ??= new Stack<ForgottenValueTask>()).Push(this);
        Observe(task);
    }
}
