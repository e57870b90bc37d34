/*
 * Checks the Component extensions that switch or destroy the object a component sits on. Each test
 * makes a Part on a new object and acts through the part. Delayed destruction takes effect in the
 * world's loop, so those tests run frames and look at the object before and after.
 */
using Engine;
using VelkCommon.Extensions;

namespace Game.Tests.toolkit.Extensions;

public sealed class ComponentExtensionsTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;

    public ComponentExtensionsTests()
    {
        _world = new World(_clock);
    }

    public void Dispose() => _world.Dispose();

    private sealed class Part : Component
    {
    }

    /// <summary>
    /// Names no world, yet the tests expect _world's loop to destroy the object, so the constructor
    /// must have built _world first.
    /// </summary>
    private static Part MakePart() => new SceneObject("part").AddComponent<Part>();

    [Fact]
    public void SetActive_on_a_destroyed_object_does_nothing_and_raises_nothing()
    {
        var part = MakePart();
        part.SceneObject.DestroyImmediate();

        part.SetActive(false);
        ((Component?)null).SetActive(false);

        // The flag can still be read after destruction; staying true shows that SetActive(false)
        // was ignored.
        Assert.True(part.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SetActive_Show_and_Hide_switch_the_whole_object()
    {
        var part = MakePart();

        part.SetActive(false);
        Assert.False(part.SceneObject.ActiveSelf);
        part.Show();
        Assert.True(part.SceneObject.ActiveSelf);
        part.Hide();
        Assert.False(part.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Destroy_removes_the_whole_object_at_the_end_of_the_frame()
    {
        var part = MakePart();

        part.Destroy(0f);
        // Destroy only schedules the removal, so the object still exists until the frame has run.
        Assert.True(part.SceneObject.Exists());
        _world.Loop.RunFrame();

        Assert.False(part.SceneObject.Exists());
    }

    [Fact]
    public void Destroy_with_a_delay_waits_that_long()
    {
        var part = MakePart();

        part.Destroy(0.5f);
        // 29 frames of 1/60 s make about 0.483 s, short of the 0.5 s delay; the 30th reaches it.
        _world.Loop.RunFrames(29, _clock, 1.0 / 60.0);
        Assert.True(part.SceneObject.Exists());
        _world.Loop.RunFrames(1, _clock, 1.0 / 60.0);

        Assert.False(part.SceneObject.Exists());
    }

    [Fact]
    public void Destroy_of_a_gone_object_does_nothing()
    {
        var part = MakePart();
        part.SceneObject.DestroyImmediate();

        part.Destroy(0f);
        ((Component?)null).Destroy(0f);
        _world.Loop.RunFrame();

        Assert.False(part.SceneObject.Exists());
    }
}
