/*
 * Checks the tutorial marker that slides between two canvas points in a loop, using linear easing
 * so that positions follow directly from the time. RunUntil steps the manual clock to an absolute
 * world time, and the tests read the marker's local position there.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Tutorial.Presentation.UI;

namespace Game.Tests.UI;

public sealed class TweenTutorialUITests : IDisposable
{
    /// <summary>
    /// A power of two is exact in binary, so adding up many steps brings no rounding drift.
    /// </summary>
    private const double Step = 1.0 / 64.0;

    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly TweenTutorialUI _marker;

    public TweenTutorialUITests()
    {
        _world = new World(_clock);
        var canvas = new SceneObject(_world, "Canvas").AddComponent<Canvas>();
        var rect = new SceneObject(_world, "Marker", canvas.Transform).AddComponent<RectTransform>();
        _marker = rect.SceneObject.AddComponent(new TweenTutorialUI(rect, Ease.Linear));
        _marker.Hide();
    }

    public void Dispose() => _world.Dispose();

    private float X => _marker.Transform.LocalPosition.X;

    [Fact]
    public void The_marker_slides_to_the_destination_waits_jumps_back_and_starts_over()
    {
        _marker.Show(new Vector2(0f, 50f), new Vector2(100f, 50f), 0.5f);
        Assert.True(_marker.Visible);
        Assert.Equal(new Vector3(0f, 50f, 0f), _marker.Transform.LocalPosition);

        RunUntil(0.7);
        // The last whole step before 0.7 is 44/64 = 0.6875 s, which puts a 1.4 s slide at about
        // 49.1, hence the tolerance of 2.
        Assert.Equal(50f, X, 2f);
        RunUntil(1.5);
        Assert.Equal(100f, X, 0.01f);
        RunUntil(1.8);
        Assert.Equal(0f, X, 0.01f);
        // One cycle is 1.4 s plus the wait; the second slide is halfway 1.9 s after the first.
        RunUntil(2.6);
        Assert.Equal(50f, X, 2f);
        Assert.Equal(50f, _marker.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Placing_the_marker_shows_it_there_and_destroying_it_ends_the_slide()
    {
        _marker.SetLocal(new Vector2(10f, 20f));
        Assert.True(_marker.Visible);
        Assert.Equal(new Vector3(10f, 20f, 0f), _marker.Transform.LocalPosition);

        _marker.Show(Vector2.Zero, new Vector2(100f, 0f), 0.5f);
        _marker.SceneObject.Destroy();
        // One second is still within the first slide, so a tween that outlived its object would be
        // counted below.
        RunUntil(1);

        Assert.Equal(0, TweenRunner.For(_world).Count);
    }

    private void RunUntil(double seconds)
    {
        // Takes a step only if it ends by the given time; the 1e-9 keeps a rounding error from
        // dropping the last one.
        while (_world.Time.Time + Step <= seconds + 1e-9)
        {
            _world.Loop.RunFrames(1, _clock, Step);
        }
    }
}
