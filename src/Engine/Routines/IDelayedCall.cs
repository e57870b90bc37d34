namespace Engine;

/// Work the routine pass runs once, after a wait, for callers that wait often and must make nothing per wait:
/// the caller keeps the object, and the runner keeps the routine that waits for it.
public interface IDelayedCall
{
    void Run();
}
