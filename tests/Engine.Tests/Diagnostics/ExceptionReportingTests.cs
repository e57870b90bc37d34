/*
 * Plants one failure in a different kind of callback per theory row, runs ten frames and reads
 * what reached a log sink held in memory. Places names the rows and the switch sets each one up.
 * Fail is the common thrower, so one message and one stack line can be looked for in every row.
 * The Counter component shows that frames kept running.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Engine.Tests.Tweening;
using Engine.Tweening;
using R3;

namespace Engine.Tests.Diagnostics;

/// A step that throws anywhere in the game's code reaches the error log once, with its stack, and the game
/// goes on: the next frames still run.
public sealed class ExceptionReportingTests : IDisposable
{
    private const string Planted = "planted failure";

    private readonly SteppedWorld _stepped = new();
    private readonly MemoryLogSink _log = new();

    public ExceptionReportingTests()
    {
        DebugLog.AddSink(_log);
    }

    public void Dispose()
    {
        // DebugLog is static and would keep this sink beyond the test.
        DebugLog.RemoveSink(_log);
        _stepped.Dispose();
    }

    public static TheoryData<string> Places =>
        ["component update", "subscription", "routine", "tween callback", "tween awaited by a forgotten move", "forgotten move", "main-thread continuation"];

    [Theory]
    [MemberData(nameof(Places))]
    public void A_failure_is_logged_once_with_its_stack_and_play_goes_on(string place)
    {
        var world = _stepped.World;
        var host = new SceneObject("host").AddComponent<Counter>();
        switch (place)
        {
            case "component update":
                host.FailOnce = true;
                break;
            case "subscription":
                // Take(1) limits the subscription to one value, hence one failure.
                Observable.EveryUpdate(world.FrameProvider).Take(1).Subscribe(_ => Fail());
                break;
            case "routine":
                world.StartRoutine(host, FailingRoutine());
                break;
            case "tween callback":
                // The tween lasts 0.05 s, about three frames, so it completes well within the ten
                // frames run below.
                Tween.Float(0f, 1f, 0.05f, _ => { }).OnComplete(Fail);
                break;
            case "tween awaited by a forgotten move":
                // The failure comes from the tween's own step and also passes through the awaiting
                // task, yet it may be logged just once.
                AwaitTween(Tween.Float(0f, 1f, 0.05f, _ => Fail())).Forget();
                break;
            case "forgotten move":
                FailAfterAYield().Forget();
                break;
            default:
                world.MainThread.Post(_ => Fail(), null);
                break;
        }

        _stepped.Frames(10, 1.0 / 60.0);

        var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(Planted, error.Message);
        Assert.Contains($"at {typeof(ExceptionReportingTests).FullName}.{nameof(Fail)}", error.Message);
        // Ten frames ran, and the bound leaves room for one without an update.
        Assert.True(host.Updates >= 9, $"{host.Updates} updates");
    }

    /// <summary>
    /// Inlining would remove this method's own frame from the stack trace, and the test looks for
    /// that frame by name.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Fail() => throw new InvalidOperationException(Planted);

    private static IEnumerator FailingRoutine()
    {
        yield return null;
        Fail();
    }

    private static async Task AwaitTween(Tween tween) => await tween.AwaitAsync();

    private static async Task FailAfterAYield()
    {
        await Task.Yield();
        Fail();
    }

    private sealed class Counter : Component
    {
        public bool FailOnce { get; set; }

        public int Updates { get; private set; }

        protected internal override void OnUpdate()
        {
            Updates++;
            if (FailOnce)
            {
                // Cleared before the throw, otherwise each later frame would fail too and log
                // again.
                FailOnce = false;
                Fail();
            }
        }
    }
}
