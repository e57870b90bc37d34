/*
 * Checks what Forget does with tasks and value tasks nobody awaits: a failure ends up in the error
 * log, a cancellation does not. The helper methods wait on a gate and then throw, so a test
 * decides when the failure happens by opening the gate and running a frame of the world that
 * resumes them. A memory sink is attached to the shared log for the length of a test, and Errors
 * filters what it has caught.
 */
using System.Runtime.CompilerServices;

namespace Engine.Tests.Async;

public sealed class TaskExtensionsTests : IDisposable
{
    private readonly MemoryLogSink _sink = new();

    public TaskExtensionsTests()
    {
        DebugLog.AddSink(_sink);
    }

    public void Dispose() => DebugLog.RemoveSink(_sink);

    /// <summary>
    /// Filtered anew at each enumeration, so it reflects the entries logged up to that moment.
    /// </summary>
    private IEnumerable<LogEntry> Errors => _sink.Entries.Where(e => e.Level == LogLevel.Error);

    private static async Task FailAfter(Task gate)
    {
        await gate;
        throw new InvalidOperationException("failed after the await");
    }

    private static async Task CancelAfter(Task gate, CancellationToken token)
    {
        await gate;
        token.ThrowIfCancellationRequested();
    }

    /// <summary>
    /// The pooling builder may reuse the object behind the value task once its result has been
    /// taken, so Forget has to consume the result exactly once for the failure to surface properly.
    /// </summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private static async ValueTask FailAfterValueTask(Task gate)
    {
        await gate;
        throw new InvalidOperationException("value task failed after the await");
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private static async ValueTask CancelAfterValueTask(Task gate, CancellationToken token)
    {
        await gate;
        token.ThrowIfCancellationRequested();
    }

    /// <summary>
    /// Returns after the gate has been opened from a foreign thread, so the waiting method is
    /// queued for the world's next frame instead of continuing inside this call.
    /// </summary>
    private static void CompleteOnAnotherThread(TaskCompletionSource gate)
    {
        var worker = new Thread(() => gate.SetResult());
        worker.Start();
        worker.Join();
    }

    [Fact]
    public void A_failing_fire_and_forget_reaches_the_error_log_in_the_frame_that_resumes_it()
    {
        using var world = new World(new ManualClock());
        var gate = new TaskCompletionSource();
        FailAfter(gate.Task).Forget();

        CompleteOnAnotherThread(gate);
        Assert.Empty(Errors);
        world.Loop.RunFrame();

        Assert.Contains(Errors, e => e.Message.Contains("failed after the await"));
    }

    [Fact]
    public void A_task_that_already_failed_is_logged_at_once()
    {
        using var world = new World(new ManualClock());

        // No frame is run, because a task that is already complete has nothing left to wait for.
        Task.FromException(new InvalidOperationException("already failed")).Forget();

        Assert.Contains(Errors, e => e.Message.Contains("already failed"));
    }

    [Fact]
    public void A_cancelled_fire_and_forget_is_not_an_error()
    {
        using var world = new World(new ManualClock());
        var gate = new TaskCompletionSource();
        using var cancellation = new CancellationTokenSource();
        CancelAfter(gate.Task, cancellation.Token).Forget();

        // Cancelled before the gate opens, since the helper looks at the token once, right after
        // the await.
        cancellation.Cancel();
        CompleteOnAnotherThread(gate);
        world.Loop.RunFrame();

        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_forgotten_value_task_that_fails_is_logged_when_it_ends(bool alreadyEnded)
    {
        using var world = new World(new ManualClock());
        // The test thread becomes the world's main thread, so the await below resumes on it, not elsewhere.
        world.Loop.RunFrame();
        var gate = new TaskCompletionSource();
        if (alreadyEnded)
        {
            gate.SetResult();
        }
        FailAfterValueTask(gate.Task).Forget();
        // With the gate already open the method never suspends and fails inside the call, so the
        // error is there at once. Otherwise it is still waiting and the log is empty.
        Assert.Equal(alreadyEnded, Errors.Any());

        // TrySetResult, because the gate is already set in one of the two cases and SetResult
        // would throw there.
        gate.TrySetResult();
        world.Loop.RunFrame();

        // A single match means that neither path logs the failure twice.
        Assert.Single(Errors, e => e.Message.Contains("value task failed after the await"));
    }

    [Fact]
    public void A_cancelled_forgotten_value_task_is_not_an_error()
    {
        using var world = new World(new ManualClock());
        var gate = new TaskCompletionSource();
        using var cancellation = new CancellationTokenSource();
        CancelAfterValueTask(gate.Task, cancellation.Token).Forget();

        cancellation.Cancel();
        gate.SetResult();
        world.Loop.RunFrame();

        Assert.Empty(Errors);
    }
}
