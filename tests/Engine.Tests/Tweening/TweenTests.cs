/*
 * Covers the life of a single tween: completing, killing, delay, loops, the link to a scene
 * object, and refusal of bad settings. Each test makes tweens in a world on a manual clock, steps
 * exact frame times, and counts setter writes and callbacks to show what ran and how often. Linear
 * easing is used where a value in mid-flight is checked, so it follows directly from the elapsed
 * time. Settings are chained before the first step, because several are locked once the tween has
 * started.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Selects how the linked object dies: by Destroy, which needs a frame to take effect, by
    /// DestroyImmediate between frames, or by DestroyImmediate from another tween's setter during
    /// the pass.
    /// </summary>
    public enum DestroyMode
    {
        DeferredDestroy,
        ImmediateDestroy,
        DestroyedEarlierInTheSamePass,
    }

    /// <summary>
    /// 0 completes a tween that was never stepped, 5 one in mid-flight.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Complete_jumps_to_the_end_and_runs_the_last_update_and_the_completion_once(int framesBefore)
    {
        using var stepped = new SteppedWorld();
        var value = 0f;
        var updates = 0;
        var completions = 0;
        // The callbacks add 1 and 10, so a total of 11 proves that each ran exactly once, and that
        // a null neither throws nor clears those added before.
        var tween = Tween.Float(0f, 10f, 2f, v => value = v)
            .OnUpdate(() => updates++)
            .OnComplete(() => completions++)
            .OnComplete(() => completions += 10)
            .OnComplete(null);
        stepped.Frames(framesBefore, 0.1);
        var updatesBefore = updates;

        tween.Complete();
        // The second call finds the tween already ended and must not write or call back again.
        tween.Complete();
        stepped.Frames(3, 0.1);

        Assert.Equal(10f, value);
        Assert.Equal(updatesBefore + 1, updates);
        Assert.Equal(11, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Complete_called_from_its_own_update_runs_the_completion_once()
    {
        using var stepped = new SteppedWorld();
        var completions = 0;
        Tweener<float>? tween = null;
        // Complete runs here while the tween's own step is still in progress, so that step must
        // not complete it a second time when control returns.
        tween = Tween.Float(0f, 1f, 1f, _ => { }).OnUpdate(() => tween!.Complete()).OnComplete(() => completions++);

        stepped.Frames(3, 0.1);

        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_stops_where_it_stands_without_completion()
    {
        using var stepped = new SteppedWorld();
        var value = 0f;
        var completions = 0;
        var tween = Tween.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).OnComplete(() => completions++);
        stepped.Frames(3, 0.1);

        tween.Kill();
        stepped.Frames(20, 0.1);

        Assert.Equal(3f, value, 4);
        Assert.Equal(0, completions);
        Assert.False(tween.IsActive);
        // A killed tween counts as ended, so a late Complete must not bring out the callback.
        tween.Complete();
        Assert.Equal(0, completions);
    }

    [Theory]
    [InlineData(DestroyMode.DeferredDestroy)]
    [InlineData(DestroyMode.ImmediateDestroy)]
    [InlineData(DestroyMode.DestroyedEarlierInTheSamePass)]
    public void Tween_tied_to_an_object_gets_no_step_after_the_object_is_destroyed(DestroyMode mode)
    {
        using var stepped = new SteppedWorld();
        var target = new SceneObject("gear");
        var destroyNow = false;
        if (mode == DestroyMode.DestroyedEarlierInTheSamePass)
        {
            // Made before the linked tween, so the pass reaches it first and the object is gone by
            // the time the linked tween's turn comes.
            Tween.Float(0f, 1f, 10f, _ =>
            {
                // The setter runs each frame, so the existence check keeps it from destroying the
                // target again.
                if (destroyNow && target.Exists())
                {
                    target.DestroyImmediate();
                }
            });
        }
        var steps = 0;
        var completions = 0;
        var tween = Tween.Float(0f, 1f, 1f, _ => steps++).SetLink(target).OnComplete(() => completions++);
        stepped.Frames(2, 0.1);

        switch (mode)
        {
            case DestroyMode.DeferredDestroy:
                target.Destroy();
                stepped.Frame(0.1);
                break;
            case DestroyMode.ImmediateDestroy:
                target.DestroyImmediate();
                break;
            case DestroyMode.DestroyedEarlierInTheSamePass:
                // This only arms the other tween; the object dies in the first frame below, and
                // the linked tween must already miss its step in that pass.
                destroyNow = true;
                break;
        }
        var stepsAtDestroy = steps;
        stepped.Frames(20, 0.1);

        Assert.True(target.IsDestroyed);
        Assert.Equal(stepsAtDestroy, steps);
        Assert.Equal(0, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Complete_of_a_tween_tied_to_a_destroyed_object_only_kills_it()
    {
        using var stepped = new SteppedWorld();
        var target = new SceneObject("gear");
        var writes = 0;
        var completions = 0;
        var tween = Tween.Float(0f, 1f, 1f, _ => writes++).SetLink(target).OnComplete(() => completions++);
        stepped.Frame(0.1);
        target.DestroyImmediate();
        var writesAtDestroy = writes;

        tween.Complete();

        Assert.False(tween.IsActive);
        // Complete would normally write the end value; with the linked object gone, both that
        // write and the callback are dropped.
        Assert.Equal(writesAtDestroy, writes);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Delay_holds_the_start_and_shifts_the_end()
    {
        using var stepped = new SteppedWorld();
        var source = 0f;
        var writes = 0;
        var value = -1f;
        var tween = Tween.To(() => source, v => { value = v; writes++; }, 10f, 1f).SetDelay(1f).SetEase(Ease.Linear);

        stepped.Frames(9, 0.1);
        // Changed at 0.9 s, still within the delay: the getter must be read when the delay is
        // over, not when the tween is made.
        source = 4f;
        Assert.Equal(0, writes);

        stepped.Frames(6, 0.1);
        // 1.5 s less the 1 s delay is half the duration: 4 + (10 - 4) × 0.5 = 7.
        Assert.Equal(7f, value, 3);

        stepped.Frames(4, 0.1);
        // At 1.9 s the tween still plays; delay and duration together end it at 2 s.
        Assert.True(tween.IsActive);
        stepped.Frame(0.1);
        Assert.False(tween.IsActive);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void Looping_tween_restarts_each_cycle_and_completes_after_the_last()
    {
        using var stepped = new SteppedWorld();
        var value = 0f;
        var completions = 0;
        var tween = Tween.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completions++);

        stepped.Frames(15, 0.1);
        // 1.5 s is half-way through the second cycle.
        Assert.Equal(5f, value, 3);

        // One long frame crosses a cycle boundary, and the time left over must carry on into the
        // third cycle: 2.5 s gives 5 again.
        stepped.Frame(1.0);
        Assert.Equal(5f, value, 3);
        Assert.True(tween.IsActive);

        stepped.Frames(4, 0.1);
        Assert.True(tween.IsActive);
        stepped.Frame(0.1);
        Assert.False(tween.IsActive);
        // The last cycle rests at the end value and does not wrap round to 0.
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Endless_loop_never_completes_until_completed()
    {
        using var stepped = new SteppedWorld();
        var value = 0f;
        var completions = 0;
        var tween = Tween.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(Tween.InfiniteLoops).OnComplete(() => completions++);

        stepped.Frames(1005, 0.1);
        Assert.True(tween.IsActive);
        // 1005 frames make 100.5 s, half-way through a cycle; the looser tolerance leaves room for
        // rounding built up over many steps.
        Assert.Equal(5f, value, 2);
        Assert.Equal(0, completions);

        tween.Complete();
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Deltas such as 0.02 and 1/60 have no exact binary form, so their sum may fall just short of
    /// the length; the tween must still end on the counted frame and not one later.
    /// </summary>
    [Theory]
    [InlineData(0.1, 10)]
    [InlineData(0.02, 50)]
    [InlineData(1.0 / 60.0, 60)]
    [InlineData(0.7, 2)]
    public void Tween_ends_on_the_frame_that_reaches_its_length(double delta, int frames)
    {
        using var stepped = new SteppedWorld();
        var tween = Tween.Float(0f, 1f, (float)(delta * frames), _ => { });

        stepped.Frames(frames - 1, delta);
        Assert.True(tween.IsActive);
        stepped.Frame(delta);

        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Bad_settings_are_refused_with_what_is_wrong()
    {
        using var stepped = new SteppedWorld();
        Assert.Equal("duration", Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Float(0f, 1f, -1f, _ => { })).ParamName);
        Assert.Equal("duration", Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Float(0f, 1f, float.NaN, _ => { })).ParamName);
        Assert.Equal("setter", Assert.Throws<ArgumentNullException>(() => Tween.Float(0f, 1f, 1f, null!)).ParamName);

        var tween = Tween.Float(0f, 1f, 1f, _ => { });
        Assert.Equal("loops", Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(0)).ParamName);
        Assert.Equal("seconds", Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-0.5f)).ParamName);
        Assert.Equal("ease", Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetEase((Ease)42)).ParamName);
        // A speed-based tween reads its duration argument as units per second, and a speed of 0
        // would never cover the distance.
        Assert.Contains("speed above 0", Assert.Throws<InvalidOperationException>(() => Tween.Float(0f, 1f, 0f, _ => { }).SetSpeedBased()).Message);

        // The first step starts the tween, after which delay, loops and speed mode can no longer
        // change.
        stepped.Frame(0.1);
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => tween.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => tween.SetSpeedBased());
    }
}
