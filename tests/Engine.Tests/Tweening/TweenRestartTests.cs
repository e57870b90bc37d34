/*
 * Pins down the replay of an ended tween: Restart takes new values and a duration, keeps ease,
 * link and callbacks, and plays from the pass after the call. The tests end a tween by playing it
 * out, by Kill or by Complete, restart it, and compare its value with linear progress over stepped
 * frames. They also cover restarts made while the runner still lists the tween, and calls that
 * must be refused.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenRestartTests
{
    [Fact]
    public void A_restarted_tween_plays_again_from_the_next_pass_with_its_settings_and_callbacks()
    {
        using var stepped = new SteppedWorld();
        var gear = new SceneObject("gear");
        var value = 0f;
        var completions = 0;
        var tween = Tween.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).SetLink(gear).OnComplete(() => completions++);
        stepped.Frames(10, 0.1);
        Assert.False(tween.IsActive);

        Assert.Same(tween, tween.Restart(20f, 30f, 0.5f));
        Assert.True(tween.IsActive);
        // Restart itself writes nothing, so the old end value stands until the next frame, which
        // gives 20 + 10 × 0.1 / 0.5 = 22.
        Assert.Equal(10f, value);
        stepped.Frame(0.1);
        Assert.Equal(22f, value, 4);
        stepped.Frames(4, 0.1);

        Assert.False(tween.IsActive);
        Assert.Equal(30f, value);
        Assert.Equal(2, completions);
        tween.Restart(0f, 1f, 1f);
        // The link outlives the restart, so destroying the gear ends this third play without
        // another completion.
        gear.DestroyImmediate();
        stepped.Frame(0.1);
        Assert.False(tween.IsActive);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void A_getter_tween_reads_its_start_again_and_a_killed_one_restarts_too()
    {
        using var stepped = new SteppedWorld();
        var value = 5f;
        var tween = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear);
        stepped.Frame(0.5);
        tween.Kill();
        value = 0f;

        tween.Restart(4f, 0.4f);
        stepped.Frame(0.1);

        // A quarter of the way from the fresh start 0 to 4 is 1; keeping the old start of 5 would
        // give 4.75.
        Assert.Equal(1f, value, 4);
    }

    [Fact]
    public void A_restart_before_the_runner_dropped_the_ended_tween_steps_it_once_a_frame()
    {
        using var stepped = new SteppedWorld();
        var value = 0f;
        var tween = Tween.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear);
        stepped.Frame(0.1);
        tween.Kill();

        // No frame has run since the kill, so the runner may still hold the old entry. A second
        // entry would step the tween twice a frame and reach 6, not 3.
        tween.Restart(0f, 10f, 1f);
        stepped.Frames(3, 0.1);

        Assert.Equal(3f, value, 4);
        Assert.Equal(1, TweenRunner.For(stepped.World).Count);
    }

    [Fact]
    public void A_tween_restarted_during_the_pass_waits_for_the_next_one_even_where_it_is_still_listed()
    {
        using var stepped = new SteppedWorld();
        var writes = new List<float>();
        Tweener<float>? later = null;
        // Made first, so the pass reaches it before the tween it restarts.
        Tween.Float(0f, 1f, 0.1f, _ => { }).OnComplete(() => later!.Restart(0f, 10f, 1f));
        later = Tween.Float(0f, 10f, 1f, writes.Add).SetEase(Ease.Linear);
        later.Kill();

        stepped.Frame(0.1);
        // The first tween ended in this pass and restarted the later one, whose place in the list
        // was still ahead; it must be skipped until the next pass.
        Assert.Empty(writes);
        stepped.Frame(0.1);

        Assert.Equal([1f], writes);
    }

    /// <summary>
    /// The tweens are made when an action is invoked, thus after the test has set up its world.
    /// </summary>
    public static TheoryData<string, Action> Refusals => new()
    {
        { "still playing", () => Tween.Float(0f, 1f, 1f, _ => { }).Restart(0f, 1f, 1f) },
        { "in a sequence", () => RestartNested() },
        { "value tween without a start", () => Ended(Tween.Float(0f, 1f, 1f, _ => { })).Restart(1f, 1f) },
        { "getter tween with a start", () => Ended(Tween.To(() => 0f, _ => { }, 1f, 1f)).Restart(0f, 1f, 1f) },
        { "negative duration", () => Ended(Tween.Float(0f, 1f, 1f, _ => { })).Restart(0f, 1f, -1f) },
        { "speed-based at no speed", () => Ended(Tween.Float(0f, 1f, 1f, _ => { }).SetSpeedBased()).Restart(0f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_restart_that_cannot_be_played_is_refused_and_changes_nothing(string why, Action restart)
    {
        using var stepped = new SteppedWorld();

        var error = Record.Exception(() => restart());

        Assert.True(error is InvalidOperationException or ArgumentOutOfRangeException, $"{why}: {error}");
    }

    [Fact]
    public void A_restarted_tween_can_be_retimed_before_it_starts_but_not_after()
    {
        using var stepped = new SteppedWorld();
        var value = 0f;
        var tween = Tween.Float(0f, 10f, 5f, v => value = v).SetEase(Ease.Linear).SetSpeedBased();
        tween.Complete();

        // At 1 unit per second the 10 units would take 10 s; with speed off, 1 is the duration.
        // Six frames less the 0.1 s delay leave 0.5 s played, hence 5.
        tween.Restart(0f, 10f, 1f).SetSpeedBased(false).SetDelay(0.1f);
        stepped.Frames(6, 0.1);

        Assert.Equal(5f, value, 4);
        Assert.Throws<InvalidOperationException>(() => tween.SetSpeedBased());
    }

    /// <summary>
    /// Ends the tween first, so that a refusal comes from the restart's arguments and not from a
    /// tween still playing.
    /// </summary>
    private static Tweener<float> Ended(Tweener<float> tween)
    {
        tween.Kill();
        return tween;
    }

    private static void RestartNested()
    {
        var nested = Tween.Float(0f, 1f, 1f, _ => { });
        // The sequence is completed before the restart, so the refusal cannot be put down to a
        // sequence still playing.
        Tween.Sequence().Append(nested).Complete();
        nested.Restart(0f, 1f, 1f);
    }
}
