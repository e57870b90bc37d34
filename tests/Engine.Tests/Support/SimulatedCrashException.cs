namespace Engine.Tests.Support;

/// The process died at this call: nothing after it happens, and only what reached the disk survives.
public sealed class SimulatedCrashException : Exception
{
    public SimulatedCrashException(int call)
        : base($"Simulated crash at file call {call}.")
    {
    }
}
