/*
 * Exercises the runner that steps a world's tweens once per frame: how they join, when they are
 * dropped, what a throwing callback does, and that stepping allocates nothing. Tweens made through
 * the factory methods reach the runner that TweenRunner.For returns, and its Count shows what it
 * still holds. The allocation test calls Run directly, to measure the tween pass without the rest
 * of the frame.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenRunnerTests
{
    [Fact]
    public void Runner_joins_the_tween_phase_once_and_steps_each_tween_by_the_frame_delta()
    {
        using var stepped = new SteppedWorld();
        var a = 0f;
        var b = 0f;
        Tween.Float(0f, 1f, 1f, v => a = v).SetEase(Ease.Linear);
        // This tween names its world and the one above does not; both must land in the same
        // runner, hence the count of 2.
        Tween.Float(0f, 1f, 1f, v => b = v, stepped.World).SetEase(Ease.Linear);

        stepped.Frame(0.25);

        Assert.Same(TweenRunner.For(stepped.World), stepped.World.GetService<TweenRunner>());
        Assert.Equal(0.25f, a, 4);
        Assert.Equal(0.25f, b, 4);
        Assert.Equal(2, TweenRunner.For(stepped.World).Count);
    }

    [Fact]
    public void Tween_made_during_the_tween_pass_starts_on_the_next_pass()
    {
        using var stepped = new SteppedWorld();
        var laterWrites = new List<float>();
        var made = false;
        Tween.Float(0f, 1f, 10f, _ =>
        {
            // The setter runs on every step, so the flag keeps it from making a new tween each
            // frame.
            if (!made)
            {
                made = true;
                Tween.Float(0f, 1f, 1f, laterWrites.Add).SetEase(Ease.Linear);
            }
        });

        stepped.Frame(0.1);
        Assert.Empty(laterWrites);
        // A delta unlike the first shows which pass was counted: 0.2 means this frame alone, where
        // 0.3 would include the pass that made the tween.
        stepped.Frame(0.2);

        Assert.Equal(new[] { 0.2f }, laterWrites);
    }

    [Fact]
    public void Finished_and_killed_tweens_leave_the_runner()
    {
        using var stepped = new SteppedWorld();
        var runner = TweenRunner.For(stepped.World);
        Tween.Float(0f, 1f, 0.1f, _ => { });
        Tween.Float(0f, 1f, 5f, _ => { }).Kill();
        Tween.Sequence().Append(Tween.Float(0f, 1f, 5f, _ => { }));

        stepped.Frame(0.1);

        // The finished and the killed tween are gone, and the sequence counts as one because its
        // nested tween is not listed separately.
        Assert.Equal(1, runner.Count);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_ends_only_its_own_tween()
    {
        using var stepped = new SteppedWorld();
        var log = new MemoryLogSink();
        DebugLog.AddSink(log);
        try
        {
            var failing = Tween.Float(0f, 1f, 1f, _ => throw new InvalidOperationException("broken setter"));
            var awaiting = failing.AwaitAsync();
            var value = 0f;
            var healthy = Tween.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);

            stepped.Frames(3, 0.1);

            Assert.False(failing.IsActive);
            Assert.True(awaiting.IsFaulted);
            Assert.True(healthy.IsActive);
            Assert.Equal(0.3f, value, 4);
            // Three frames ran but one entry is expected, since the tween ends at its first
            // failure and is not stepped again.
            Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken setter"));
        }
        finally
        {
            // Sinks are registered globally, so this one must go even when an assertion fails, or
            // it would keep collecting from later tests.
            DebugLog.RemoveSink(log);
        }
    }

    [Fact]
    public void Stepping_allocates_nothing()
    {
        using var stepped = new SteppedWorld();
        var gear = new SceneObject("gear");
        var value = 0f;
        var colour = Color.Black;
        var calls = 0;
        Action onStep = () => calls++;
        // Endless loops keep all four top-level tweens alive through the measured passes, so the
        // final count is still 4.
        Tween.Float(0f, 1f, 0.5f, v => value = v).SetLoops(Tween.InfiniteLoops).OnUpdate(onStep);
        Tween.Color(Color.Black, Color.White, 0.7f, c => colour = c).SetLoops(Tween.InfiniteLoops).SetLink(gear);
        gear.Transform.TweenLocalPosition(new Vector3(3f, 0f, 0f), 0.3f).SetLoops(Tween.InfiniteLoops);
        Tween.Sequence()
            .Append(Tween.Float(0f, 1f, 0.2f, v => value = v))
            .AppendInterval(0.1f)
            .AppendCallback(onStep)
            .SetLoops(Tween.InfiniteLoops)
            .SetLink(gear);
        var runner = TweenRunner.For(stepped.World);
        // Warm-up frames let the tweens start, so that one-time allocations fall before the
        // measurement.
        stepped.Frames(10, 1.0 / 60.0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            runner.Run(stepped.World);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(4, runner.Count);
    }
}
