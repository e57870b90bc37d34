/*
 * Pins down how the await of a tween ends: by completion, by kill, by a token under each cancel
 * behaviour, or by destruction of a linked object. The tests step a manual-clock world, end the
 * tween or fire the token, then inspect the value task that AwaitAsync returned. Async
 * continuations resume through the world's main-thread queue, so a test that waits for one pumps
 * that queue or runs frames. Others cover reuse of the object behind a value task, where a handle
 * already read must not disturb the next await.
 */
using System.Runtime.CompilerServices;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenAwaitTests
{
    [Fact]
    public void Await_completes_when_the_tween_ends_and_resumes_through_the_main_thread()
    {
        using var stepped = new SteppedWorld();
        var tween = Tween.Float(0f, 1f, 0.3f, _ => { });
        SynchronizationContext? resumedOn = null;
        var resumed = false;
        async Task AwaitTween()
        {
            await tween.AwaitAsync();
            resumedOn = SynchronizationContext.Current;
            resumed = true;
        }
        // The async method runs up to its first await inside this call, so the await is in place
        // before any frame passes.
        var awaiting = AwaitTween();

        // Two frames reach 0.2 s of a 0.3 s tween, so nothing has ended yet.
        stepped.Frames(2, 0.1);
        Assert.False(resumed);
        tween.Complete();
        // Complete only queues the continuation; the method resumes when Pump runs it, which keeps
        // awaiting code out of the caller's stack.
        Assert.False(resumed);
        stepped.World.MainThread.Pump();

        Assert.True(resumed);
        Assert.Same(stepped.World.MainThread, resumedOn);
        Assert.True(awaiting.IsCompletedSuccessfully);
    }

    [Fact]
    public void Every_await_of_one_tween_ends_with_it_and_one_let_go_by_its_token_ends_alone()
    {
        using var stepped = new SteppedWorld();
        var tween = Tween.Float(0f, 1f, 0.3f, _ => { });
        using var cancellation = new CancellationTokenSource();
        var letGo = tween.AwaitAsync(cancellation.Token, TweenCancelBehaviour.CancelAwait);
        var second = tween.AwaitAsync();
        // Cancelling between the second and third calls checks both that an await already waiting
        // survives its neighbour's leaving and that a new one can still join.
        cancellation.Cancel();
        var third = tween.AwaitAsync();
        stepped.Frames(2, 0.1);

        Assert.True(letGo.IsCanceled);
        Assert.False(second.IsCompleted);
        Assert.False(third.IsCompleted);
        tween.Complete();
        stepped.World.MainThread.Pump();

        Assert.True(second.IsCompletedSuccessfully);
        Assert.True(third.IsCompletedSuccessfully);
    }

    /// <summary>
    /// After the behaviour, each row states whether the await ends cancelled, whether the tween
    /// jumps to its end, and whether it keeps playing, which holds for CancelAwait alone.
    /// </summary>
    [Theory]
    [InlineData(TweenCancelBehaviour.Kill, false, false, false)]
    [InlineData(TweenCancelBehaviour.KillAndCancelAwait, true, false, false)]
    [InlineData(TweenCancelBehaviour.Complete, false, true, false)]
    [InlineData(TweenCancelBehaviour.CompleteAndCancelAwait, true, true, false)]
    [InlineData(TweenCancelBehaviour.CancelAwait, true, false, true)]
    public void Cancel_behaviour_decides_the_tween_and_the_await(TweenCancelBehaviour behaviour, bool awaitCancelled, bool tweenCompleted, bool tweenGoesOn)
    {
        using var stepped = new SteppedWorld();
        var value = 0f;
        var completions = 0;
        // Linear from 0 to 10 over 1 s, so three frames of 0.1 s give 3 and a fourth gives 4.
        var tween = Tween.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).OnComplete(() => completions++);
        using var cancellation = new CancellationTokenSource();
        var awaiting = tween.AwaitAsync(cancellation.Token, behaviour);
        stepped.Frames(3, 0.1);

        cancellation.Cancel();

        // No frame or pump comes between, so a token fired on the main thread must take effect
        // inside the Cancel call.
        Assert.Equal(awaitCancelled, awaiting.IsCanceled);
        Assert.Equal(!awaitCancelled, awaiting.IsCompletedSuccessfully);
        Assert.Equal(tweenCompleted ? 1 : 0, completions);
        Assert.Equal(tweenGoesOn, tween.IsActive);
        Assert.Equal(tweenCompleted ? 10f : 3f, value, 4);
        // One more frame tells a tween that plays on (4) from one stopped where it stood (3) or
        // completed (10).
        stepped.Frame(0.1);
        Assert.Equal(tweenCompleted ? 10f : tweenGoesOn ? 4f : 3f, value, 4);
    }

    [Fact]
    public async Task Kill_and_cancel_await_throws_operation_cancelled_to_the_awaiter()
    {
        using var stepped = new SteppedWorld();
        var tween = Tween.Float(0f, 10f, 1f, _ => { });
        using var cancellation = new CancellationTokenSource();
        var awaiting = tween.AwaitAsync(cancellation.Token, TweenCancelBehaviour.KillAndCancelAwait);

        cancellation.Cancel();

        // ThrowsAnyAsync also accepts subclasses such as TaskCanceledException, where ThrowsAsync
        // would demand the exact type.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => awaiting.AsTask());
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Kill_await_completes_normally_when_the_object_is_destroyed(bool tiedToTheObject)
    {
        using var stepped = new SteppedWorld();
        var gear = new SceneObject("gear");
        var owner = gear.AddComponent<Owner>();
        var steps = 0;
        var tween = Tween.Float(0f, 1f, 1f, _ => steps++);
        // With the link, both the gear's destruction and the owner's token can end the tween;
        // without it the token alone must do so. The await ends normally either way.
        if (tiedToTheObject)
        {
            tween.SetLink(gear);
        }
        var awaiting = tween.AwaitAsync(owner.DestroyCancellationToken, TweenCancelBehaviour.Kill);
        stepped.Frames(2, 0.1);

        gear.Destroy();
        // Destroy is deferred, so a frame passes before the step count is taken as the baseline.
        stepped.Frame(0.1);
        var stepsAtDestroy = steps;
        stepped.Frames(3, 0.1);

        Assert.True(awaiting.IsCompletedSuccessfully);
        Assert.False(tween.IsActive);
        Assert.Equal(stepsAtDestroy, steps);
    }

    [Fact]
    public void Await_without_a_token_completes_normally_when_the_tied_object_is_destroyed()
    {
        using var stepped = new SteppedWorld();
        var gear = new SceneObject("gear");
        var tween = Tween.Float(0f, 1f, 1f, _ => { }).SetLink(gear);
        var awaiting = tween.AwaitAsync();

        gear.DestroyImmediate();
        // With no token, the link is the only thing that can end this await; the frame gives the
        // runner a pass in which to notice the destroyed gear.
        stepped.Frame(0.1);

        Assert.True(awaiting.IsCompletedSuccessfully);
    }

    [Fact]
    public void Token_fired_before_the_await_applies_the_behaviour_at_once()
    {
        using var stepped = new SteppedWorld();
        var killed = Tween.Float(0f, 1f, 1f, _ => { });
        var cancelled = Tween.Float(0f, 1f, 1f, _ => { });
        var token = new CancellationToken(canceled: true);

        var kill = killed.AwaitAsync(token, TweenCancelBehaviour.Kill);
        var killAndCancel = cancelled.AwaitAsync(token, TweenCancelBehaviour.KillAndCancelAwait);

        // Nothing is stepped or pumped after the calls, so tween and await must both be settled by
        // the time AwaitAsync returns.
        Assert.True(kill.IsCompletedSuccessfully);
        Assert.True(killAndCancel.IsCanceled);
        Assert.False(killed.IsActive);
        Assert.False(cancelled.IsActive);
    }

    [Fact]
    public void Await_of_an_ended_tween_completes_at_once()
    {
        using var stepped = new SteppedWorld();
        var tween = Tween.Float(0f, 1f, 1f, _ => { });
        tween.Kill();

        // The tween's end outranks the token: even a behaviour that cancels the await reports
        // success when there is nothing left to cancel.
        Assert.True(tween.AwaitAsync(new CancellationToken(canceled: true), TweenCancelBehaviour.KillAndCancelAwait).IsCompletedSuccessfully);
    }

    [Fact]
    public void Token_fired_on_another_thread_reaches_the_tween_on_the_main_thread()
    {
        using var stepped = new SteppedWorld();
        var tween = Tween.Float(0f, 1f, 1f, _ => { });
        using var cancellation = new CancellationTokenSource();
        var awaiting = tween.AwaitAsync(cancellation.Token, TweenCancelBehaviour.Kill);

        var other = new Thread(cancellation.Cancel);
        other.Start();
        other.Join();
        // Join has returned, so Cancel has run to its end on the other thread; the tween is still
        // active because the kill waits in the main-thread queue until Pump.
        Assert.True(tween.IsActive);
        stepped.World.MainThread.Pump();

        Assert.False(tween.IsActive);
        Assert.True(awaiting.IsCompletedSuccessfully);
    }

    [Fact]
    public async Task A_read_await_is_reused_and_its_old_value_task_can_no_longer_read_or_touch_it()
    {
        using var stepped = new SteppedWorld();
        var first = Tween.Float(0f, 1f, 0.1f, _ => { });
        var spent = first.AwaitAsync();
        stepped.Frame(0.1);
        Assert.True(spent.IsCompletedSuccessfully);
        // Reading the result releases the object behind the value task, so the next AwaitAsync can
        // take it up again.
        await spent;

        var second = Tween.Float(0f, 1f, 1f, _ => { });
        var current = second.AwaitAsync();

        // The spent handle must throw for a status check, an await and a new continuation alike,
        // and the current await must come through all three untouched.
        Assert.Throws<InvalidOperationException>(() => spent.IsCompleted);
        await Assert.ThrowsAsync<InvalidOperationException>(async () => await spent);
        Assert.Throws<InvalidOperationException>(() => spent.GetAwaiter().OnCompleted(() => { }));
        Assert.False(current.IsCompleted);
        second.Complete();
        stepped.World.MainThread.Pump();
        Assert.True(current.IsCompletedSuccessfully);
    }

    [Fact]
    public async Task A_token_fired_on_another_thread_after_its_await_was_read_never_reaches_the_next_tween()
    {
        using var stepped = new SteppedWorld();
        var first = Tween.Float(0f, 1f, 1f, _ => { });
        using var cancellation = new CancellationTokenSource();
        var spent = first.AwaitAsync(cancellation.Token, TweenCancelBehaviour.Kill);
        var other = new Thread(cancellation.Cancel);
        other.Start();
        other.Join();
        // The kill from the other thread is still queued here; completing the tween ends the await
        // first.
        first.Complete();
        Assert.True(spent.IsCompletedSuccessfully);
        await spent;

        var next = Tween.Float(0f, 1f, 1f, _ => { });
        var awaiting = next.AwaitAsync();
        // The stale kill request is drained only now, when the reused object may already serve the
        // next tween, and it must be dropped.
        stepped.World.MainThread.Pump();
        stepped.Frame(0.1);

        Assert.True(next.IsActive);
        Assert.False(awaiting.IsCompleted);
    }

    [Fact]
    public void Awaiting_a_restarted_tween_in_a_pooled_async_method_allocates_nothing_once_warm()
    {
        using var stepped = new SteppedWorld();
        var value = 0f;
        var tween = Tween.Float(0f, 1f, 0.05f, v => value = v);
        var rounds = 0;
        // The pooling builder recycles the async state; the default one would allocate for each
        // call that suspends and spoil the zero count.
        [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
        async ValueTask PlayAsync()
        {
            await tween.AwaitAsync();
            rounds++;
        }
        void Round()
        {
            // Restart refuses a tween that is still playing, as this one is in the first round.
            tween.Kill();
            tween.Restart(0f, 1f, 0.05f);
            PlayAsync().Forget();
            // The 0.05 s tween ends on the third frame, at 0.06 s; the fourth gives the queued
            // continuation further time to run.
            stepped.Frames(4, 0.02);
        }
        // Warm-up rounds take the first-use allocations, such as filling pools, before the
        // measurement begins.
        for (var i = 0; i < 5; i++)
        {
            Round();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            Round();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 5 warm-up and 50 measured rounds: the count proves that every await resumed, so zero
        // bytes was not reached by doing nothing.
        Assert.Equal(55, rounds);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// An empty component is enough, since the test needs just the DestroyCancellationToken it
    /// inherits.
    /// </summary>
    private sealed class Owner : Component
    {
    }
}
