/*
 * Checks that R3's frame-based observables run on the frames of a World. Each test subscribes,
 * changes a value or moves the clock, runs frames by hand through _world.Loop and compares what
 * arrived. Subscriptions that name no provider use the process-wide default, which is this
 * World's, so the World has to exist before they are made.
 */
using R3;

namespace Engine.Tests.Reactive;

public sealed class EngineFrameProviderTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;

    public EngineFrameProviderTests()
    {
        // The world and the tests share this clock: RunFrames moves it on to give each frame its
        // length.
        _world = new World(_clock);
    }

    public void Dispose() => _world.Dispose();

    private sealed class Counter
    {
        public int Value { get; set; }
    }

    private sealed class SubscribesInUpdate : Component
    {
        public List<long> Fired { get; } = new();

        public IDisposable? Subscription { get; private set; }

        protected internal override void OnUpdate()
        {
            // Subscribes in the first update only, so a second entry in Fired would mean that
            // NextFrame had fired twice.
            Subscription ??= Observable.NextFrame(World.FrameProvider).Subscribe(_ => Fired.Add(World.Time.FrameCount));
        }
    }

    [Fact]
    public void A_poll_passes_the_current_value_at_subscription_then_each_change_once()
    {
        var counter = new Counter { Value = 7 };
        var seen = new List<int>();
        using var poll = Observable.EveryValueChanged(counter, c => c.Value).Subscribe(seen.Add);
        Assert.Equal(new[] { 7 }, seen);

        _world.Loop.RunFrame();
        counter.Value = 8;
        // Overwrites 8 before a frame has run. A poll sees only the value present at a frame, so 8
        // never arrives.
        counter.Value = 9;
        _world.Loop.RunFrame();
        _world.Loop.RunFrame();
        // Setting the same value again is no change, so nothing is passed on.
        counter.Value = 9;
        _world.Loop.RunFrame();
        counter.Value = 1;
        _world.Loop.RunFrame();

        Assert.Equal(new[] { 7, 9, 1 }, seen);
    }

    [Fact]
    public void A_disposed_poll_stops_and_leaves_the_provider()
    {
        var counter = new Counter();
        var seen = new List<int>();
        var poll = Observable.EveryValueChanged(counter, c => c.Value, _world.FrameProvider).Subscribe(seen.Add);

        poll.Dispose();
        counter.Value = 5;
        _world.Loop.RunFrame();

        // Only the value passed at subscription is there, as the change came after Dispose.
        Assert.Equal(new[] { 0 }, seen);
        Assert.Equal(0, _world.FrameProvider.Count);
    }

    [Fact]
    public void Next_frame_subscribed_in_an_update_fires_in_the_following_frame()
    {
        var subscriber = new SceneObject("subscriber").AddComponent<SubscribesInUpdate>();

        _world.Loop.RunFrames(3, _clock, 1.0 / 60.0);
        subscriber.Subscription?.Dispose();

        // Subscribed during frame 1 and fired in frame 2, not later in the same frame.
        Assert.Equal(new[] { 2L }, subscriber.Fired);
    }

    [Fact]
    public void The_fixed_step_provider_ticks_once_per_fixed_step()
    {
        var ticks = new List<long>();
        using var subscription = Observable.EveryUpdate(_world.FixedFrameProvider).Subscribe(_ => ticks.Add(_world.Time.FixedStepCount));

        _world.Time.FixedDeltaTime = 0.02f;
        _world.Loop.RunFrames(2, _clock, 0.05);

        // Two frames of 0.05 s at a step of 0.02 s: the first runs 2 steps and carries 0.01 s
        // over, the second has 0.06 s and runs 3.
        Assert.Equal(new[] { 1L, 2L, 3L, 4L, 5L }, ticks);
    }

    [Fact]
    public void A_failing_subscriber_reaches_the_error_log()
    {
        var sink = new MemoryLogSink();
        DebugLog.AddSink(sink);
        try
        {
            var counter = new Counter();
            // Skip(1) drops the value passed at subscription, so the throw comes while the frame
            // runs and not inside Subscribe.
            using var poll = Observable.EveryValueChanged(counter, c => c.Value).Skip(1)
                .Subscribe(_ => throw new InvalidOperationException("subscriber failed"));

            counter.Value = 1;
            _world.Loop.RunFrame();

            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("subscriber failed"));
        }
        finally
        {
            // DebugLog is shared by the process, so the sink is removed even when the assertion
            // fails.
            DebugLog.RemoveSink(sink);
        }
    }

    [Fact]
    public void The_world_is_the_default_frame_provider_of_the_process()
    {
        Assert.Same(_world.FrameProvider, ObservableSystem.DefaultFrameProvider);
    }
}
