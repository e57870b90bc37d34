namespace Engine;

public static class TaskExtensions
{
    /// Starts an operation without awaiting it; a failure goes to the error log instead of vanishing.
    public static async void Forget(this Task task)
    {
        try
        {
            await task.ConfigureAwait(true);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
        }
    }

    /// Starts an operation without awaiting it; a failure goes to the error log instead of vanishing. Watching it
    /// costs no new object once a few have been watched, and its result is read (so a pooled one goes back to its
    /// pool). One made by a pooling async method is read where it ends, on the main thread for the game's; one
    /// backed by a Task may be read on a pool thread.
    public static void Forget(this ValueTask task)
    {
        if (task.IsCompleted)
        {
            ForgottenValueTask.Observe(task);
            return;
        }
        ForgottenValueTask.Watch(task);
    }
}
