/*
 * Tests how AnimatorEventTrigger turns animation clip events into values on an observable. The
 * constructor subscribes _received to the trigger, so a test either calls OnEvent directly or adds
 * an Animator to the same scene object and runs frames until the clip passes its events. Warnings
 * are read from a log sink that is registered statically and removed in Dispose.
 */
using Engine;
using Engine.Animation;
using R3;
using Tindral.Game.Infrastructure;
using Kind = Tindral.Game.Infrastructure.AnimatorEventTrigger.AnimationEventKind;

namespace Game.Tests.Infrastructure;

public sealed class AnimatorEventTriggerTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly MemoryLogSink _log = new();
    private readonly SceneObject _animated;
    private readonly AnimatorEventTrigger _trigger;
    private readonly List<Kind> _received = new();

    public AnimatorEventTriggerTests()
    {
        _world = new World(_clock);
        DebugLog.AddSink(_log);
        _animated = new SceneObject(_world, "Animated");
        _trigger = _animated.AddComponent<AnimatorEventTrigger>();
        _trigger.OnEventAsObservable.Subscribe(_received.Add);
    }

    public void Dispose()
    {
        DebugLog.RemoveSink(_log);
        _world.Dispose();
    }

    [Fact]
    public void Each_call_reaches_the_subscribers_once()
    {
        _trigger.OnEvent(Kind.FadeOutComplete);
        _trigger.OnEvent(Kind.FadeOutComplete);

        Assert.Equal([Kind.FadeOutComplete, Kind.FadeOutComplete], _received);
    }

    [Fact]
    public void A_clip_event_named_OnEvent_publishes_its_kind_when_the_clip_passes_it()
    {
        var animator = _animated.AddComponent<Animator>();
        animator.Clip = new AnimationClip("fade").AddEvent(0.5f, AnimatorEventTrigger.EventFunctionName, Kind.FadeOutComplete);

        // Twenty frames of 0.02 s reach at most 0.4 s, short of the event at 0.5 s; ten more carry
        // the clip past it.
        _world.Loop.RunFrames(20, _clock, 0.02);
        Assert.Empty(_received);
        _world.Loop.RunFrames(10, _clock, 0.02);

        Assert.Equal([Kind.FadeOutComplete], _received);
    }

    [Fact]
    public void Other_clip_events_are_left_to_other_receivers_and_a_wrong_parameter_is_reported()
    {
        var animator = _animated.AddComponent<Animator>();
        // Both events are passed within the 20 frames. The unknown function name gives no warning,
        // while the string, though it spells a kind's name, is not converted to one and gives the
        // single warning.
        animator.Clip = new AnimationClip("mixed")
            .AddEvent(0.1f, "PlaySound", "click")
            .AddEvent(0.2f, AnimatorEventTrigger.EventFunctionName, "FadeOutComplete");

        _world.Loop.RunFrames(20, _clock, 0.02);

        Assert.Empty(_received);
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("'Animated'", warning.Message);
    }
}
