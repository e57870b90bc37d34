/*
 * Checks the timeline rules of tween sequences: where appended and inserted items fall, how loops
 * and delays repeat, and which tweens may join. Each test builds a sequence inside a SteppedWorld,
 * advances time by hand with Frame or Frames, and reads plain local variables that the tween
 * setters and callbacks write to. The expected values follow from the summed frame time, so
 * changing a duration or a frame count means working them out again.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void Looping_sequence_cycle_is_its_tweens_and_intervals()
    {
        using var stepped = new SteppedWorld();
        var value = 0f;
        var callbacks = 0;
        var completions = 0;
        var sequence = Tween.Sequence()
            .Append(Tween.Float(0f, 1f, 0.5f, v => value = v).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => callbacks++)
            .SetLoops(3)
            .OnComplete(() => completions++);

        // One cycle lasts 0.5 + 0.25 = 0.75. After 1.0 the first callback has run and the second
        // cycle is 0.25 in, halfway through its tween.
        stepped.Frames(20, 0.05);
        Assert.Equal(1, callbacks);
        Assert.Equal(0.5f, value, 3);

        // At 2.2 the callbacks due at 0.75 and 1.5 have run. The third falls at 2.25, the end of
        // the last cycle, which the next frame reaches.
        stepped.Frames(24, 0.05);
        Assert.True(sequence.IsActive);
        Assert.Equal(2, callbacks);

        stepped.Frame(0.05);
        Assert.False(sequence.IsActive);
        Assert.Equal(3, callbacks);
        Assert.Equal(1, completions);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Appended_tween_starts_from_where_the_previous_one_left()
    {
        using var stepped = new SteppedWorld();
        var value = 0f;
        Tween.Sequence()
            .Append(Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear))
            .Append(Tween.To(() => value, v => value = v, 20f, 1f).SetEase(Ease.Linear));

        stepped.Frames(15, 0.1);

        // At 1.5 the second tween is halfway from 10 to 20. Had it read its start value when it
        // was built, it would run from 0 and give 10.
        Assert.Equal(15f, value, 3);
    }

    [Fact]
    public void Inserted_tween_plays_beside_the_timeline_and_can_lengthen_it()
    {
        using var stepped = new SteppedWorld();
        var a = 0f;
        var b = 0f;
        var sequence = Tween.Sequence()
            .Append(Tween.Float(0f, 1f, 1f, v => a = v).SetEase(Ease.Linear))
            .Insert(0.5f, Tween.Float(0f, 1f, 1f, v => b = v).SetEase(Ease.Linear));

        // At 0.8 the inserted tween has played for 0.3, as it began at 0.5.
        stepped.Frames(8, 0.1);
        Assert.Equal(0.8f, a, 3);
        Assert.Equal(0.3f, b, 3);

        // The inserted tween ends at 0.5 + 1 = 1.5, past the appended one's end at 1, so the
        // sequence is still active at 1.4.
        stepped.Frames(6, 0.1);
        Assert.True(sequence.IsActive);
        stepped.Frame(0.1);
        Assert.False(sequence.IsActive);
        Assert.Equal(1f, b);
    }

    [Fact]
    public void One_long_step_applies_the_passed_items_in_time_order()
    {
        using var stepped = new SteppedWorld();
        var position = 0f;
        var log = new List<string>();
        // The items are added out of time order. Applied in the order of adding, the position
        // would end at 10 and "middle" would be logged before "first".
        Tween.Sequence()
            .Insert(2f, Tween.Float(10f, 0f, 0f, v => position = v))
            .InsertCallback(1.5f, () => log.Add("middle"))
            .Insert(0f, Tween.Float(0f, 10f, 1f, v => position = v))
            .InsertCallback(0f, () => log.Add("first"));

        stepped.Frame(3.0);

        Assert.Equal(0f, position);
        Assert.Equal(new[] { "first", "middle" }, log);
    }

    [Fact]
    public void Looping_restarts_the_timeline_from_its_start_values()
    {
        using var stepped = new SteppedWorld();
        var position = 0f;
        Tween.Sequence()
            .AppendInterval(0.2f)
            .Append(Tween.To(() => position, v => position = v, 10f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(Tween.To(() => position, v => position = v, 5f, 0f))
            .AppendInterval(0.2f)
            .SetLoops(Tween.InfiniteLoops);

        // A cycle lasts 0.2 + 1 + 0.5 + 0 + 0.2 = 1.9. At 1.6 the first tween, done at 1.2, still
        // holds its 10; the zero-length one at 1.7 then sets 5.
        stepped.Frames(16, 0.1);
        Assert.Equal(10f, position);
        stepped.Frames(2, 0.1);
        Assert.Equal(5f, position);
        // Time 1.9 begins the next cycle and puts back the 0 that the first tween started from.
        stepped.Frame(0.1);
        Assert.Equal(0f, position);
        stepped.Frames(7, 0.1);
        // At 0.7 into the second cycle the tween is 0.5 along from 0 to 10. Starting from the
        // leftover 5 would give 7.5.
        Assert.Equal(5f, position, 3);
    }

    [Fact]
    public void Sequence_delay_comes_once_and_a_nested_delay_every_cycle()
    {
        using var stepped = new SteppedWorld();
        var value = 0f;
        var sequence = Tween.Sequence()
            .Append(Tween.Float(0f, 10f, 0.5f, v => value = v).SetEase(Ease.Linear).SetDelay(0.25f))
            .SetDelay(0.5f)
            .SetLoops(2);

        // The sequence waits 0.5 and the tween another 0.25, so at 1.0 the tween is 0.25 into its
        // 0.5 and gives 5.
        stepped.Frames(10, 0.1);
        Assert.Equal(5f, value, 3);
        // The first cycle ends at 1.25. At 1.4 the second is still in the nested delay, which
        // lasts until 1.5, and the value is back at its start.
        stepped.Frames(4, 0.1);
        Assert.Equal(0f, value);
        // The end falls at 0.5 + 2 * 0.75 = 2.0, so the sequence is active at 1.9 and the next
        // frame finishes it.
        stepped.Frames(5, 0.1);
        Assert.True(sequence.IsActive);
        stepped.Frame(0.1);
        Assert.False(sequence.IsActive);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void Complete_runs_the_rest_of_the_timeline_once()
    {
        using var stepped = new SteppedWorld();
        var a = 0f;
        var b = 0f;
        var log = new List<string>();
        var sequence = Tween.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(Tween.Float(0f, 1f, 1f, v => a = v).OnComplete(() => log.Add("a done")))
            .AppendCallback(() => log.Add("between"))
            .Append(Tween.Float(0f, 1f, 1f, v => b = v))
            .AppendCallback(() => log.Add("end"))
            .OnComplete(() => log.Add("complete"));
        stepped.Frames(5, 0.1);

        // At 0.5 the first callback has already run and must not run again. The second Complete
        // finds the sequence finished and adds nothing to the log.
        sequence.Complete();
        sequence.Complete();

        Assert.Equal(1f, a);
        Assert.Equal(1f, b);
        Assert.Equal(new[] { "start", "a done", "between", "end", "complete" }, log);
    }

    [Fact]
    public async Task Tween_in_a_sequence_is_driven_by_the_sequence_alone()
    {
        using var stepped = new SteppedWorld();
        var value = 0f;
        var nested = Tween.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear);
        Tween.Sequence().Append(nested);

        stepped.Frames(5, 0.1);

        Assert.Equal(5f, value, 3);
        // The sequence owns the nested tween's time and end, so stopping, finishing, awaiting or
        // linking it on its own is refused.
        Assert.Throws<InvalidOperationException>(nested.Kill);
        Assert.Throws<InvalidOperationException>(nested.Complete);
        await Assert.ThrowsAsync<InvalidOperationException>(() => nested.AwaitAsync().AsTask());
        Assert.Throws<InvalidOperationException>(() => nested.SetLink(new SceneObject("gear")));
    }

    [Fact]
    public void Tweens_that_cannot_join_a_sequence_are_refused()
    {
        using var stepped = new SteppedWorld();
        var played = Tween.Float(0f, 1f, 1f, _ => { });
        // This frame makes "played" begin. The tweens below are made after it, so none of them is
        // refused for having begun.
        stepped.Frame(0.1);
        var nested = Tween.Float(0f, 1f, 1f, _ => { });
        var inner = Tween.Sequence();
        Tween.Sequence().Append(nested).Append(inner);
        var sequence = Tween.Sequence();

        Assert.Contains("speed-based", Refusal(() => sequence.Append(Tween.Float(0f, 1f, 5f, _ => { }).SetSpeedBased())));
        Assert.Contains("endlessly", Refusal(() => sequence.Append(Tween.Float(0f, 1f, 1f, _ => { }).SetLoops(Tween.InfiniteLoops))));
        Assert.Contains("not begun", Refusal(() => sequence.Append(played)));
        Assert.Contains("already belongs", Refusal(() => sequence.Append(nested)));
        Assert.Contains("Tie the sequence", Refusal(() => sequence.Append(Tween.Float(0f, 1f, 1f, _ => { }).SetLink(new SceneObject("gear")))));
        Assert.Contains("itself", Refusal(() => sequence.Append(sequence)));
        // A sequence that has joined another can no longer grow; the outer one would already have
        // placed it by its length.
        Assert.Contains("fixed", Refusal(() => inner.AppendInterval(1f)));
        // Until this frame "sequence" was still open to changes, so the refusals above came from
        // the tweens offered; once it has run, it is fixed itself.
        stepped.Frame(0.1);
        Assert.Contains("fixed", Refusal(() => sequence.AppendInterval(1f)));
    }

    /// <summary>
    /// Assert.Throws accepts only this exact exception type and fails when nothing is thrown, so
    /// each check above covers both the refusal and its stated reason.
    /// </summary>
    private static string Refusal(Action action) => Assert.Throws<InvalidOperationException>(action).Message;
}
