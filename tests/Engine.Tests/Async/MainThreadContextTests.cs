/*
 * Checks the synchronization context a World installs on the thread that creates it: posted work
 * and resumed awaits run in the frame pump of World.Loop, on that thread. The tests create a
 * world, queue work or swap the current context, and then look at what has happened before and
 * after RunFrame or Dispose.
 */
namespace Engine.Tests.Async;

public class MainThreadContextTests
{
    [Fact]
    public void An_await_resumed_from_another_thread_continues_on_the_game_thread_in_the_frame_pump()
    {
        using var world = new World(new ManualClock());
        var mainThread = Environment.CurrentManagedThreadId;
        var gate = new TaskCompletionSource();
        int? resumedOn = null;
        long? resumedInFrame = null;
        async Task Wait()
        {
            await gate.Task;
            resumedOn = Environment.CurrentManagedThreadId;
            resumedInFrame = world.Time.FrameCount;
        }
        // Runs up to the await on this thread, where the world's context is current and is
        // captured for the continuation.
        Wait().Forget();

        var worker = new Thread(() => gate.SetResult());
        worker.Start();
        // Joining makes sure the gate is already open, so the null below shows that the
        // continuation was queued and not run on the worker.
        worker.Join();
        Assert.Null(resumedOn);
        world.Loop.RunFrame();

        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(1L, resumedInFrame);
    }

    [Fact]
    public void Work_posted_during_a_pump_waits_for_the_next_frame()
    {
        using var world = new World(new ManualClock());
        var ran = new List<string>();
        world.MainThread.Post(_ =>
        {
            ran.Add("first");
            // Posted while the pump is running, so a pump that drained its queue until empty would
            // run it in the same frame.
            world.MainThread.Post(_ => ran.Add("second"), null);
        }, null);

        world.Loop.RunFrame();
        Assert.Equal(new[] { "first" }, ran);
        world.Loop.RunFrame();

        Assert.Equal(new[] { "first", "second" }, ran);
    }

    [Fact]
    public void A_frame_puts_the_world_context_back_on_its_thread()
    {
        using var world = new World(new ManualClock());
        var host = new SynchronizationContext();
        SynchronizationContext.SetSynchronizationContext(host);

        world.Loop.RunFrame();

        Assert.Same(world.MainThread, SynchronizationContext.Current);
    }

    [Fact]
    public void Disposing_the_world_gives_the_thread_back_its_previous_context()
    {
        var host = new SynchronizationContext();
        // Set before the world is created, so this is the context the world finds and has to
        // restore.
        SynchronizationContext.SetSynchronizationContext(host);
        var world = new World(new ManualClock());

        world.Dispose();

        Assert.Same(host, SynchronizationContext.Current);
    }
}
