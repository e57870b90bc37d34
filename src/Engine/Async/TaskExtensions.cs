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
}
