namespace Engine;

/// Runs component code on the engine's behalf: a failure goes to the error log so one faulty component cannot
/// leave the frame, an activation or a destroy half done. The action is a static lambda, so no call allocates.
internal static class Moments
{
    public static void Run<T>(Action<T> action, T target)
    {
        try
        {
            action(target);
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
        }
    }
}
