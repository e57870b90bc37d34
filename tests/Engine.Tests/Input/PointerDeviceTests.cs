/*
 * Checks the pointer device alone, without a world: samples go in through Feed, and BeginFrame
 * turns the latest one into the frame's edges, position and delta. Edges come from comparing the
 * held state of one frame with that of the frame before, so what happens between two BeginFrame
 * calls is lost if it cancels out.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class PointerDeviceTests
{
    [Fact]
    public void Press_and_release_are_edges_of_one_frame_each_while_held_lasts()
    {
        var device = new PointerDevice();
        var frames = new List<(bool Pressed, bool Held, bool Released)>();
        void Frame()
        {
            device.BeginFrame();
            frames.Add((device.PressedThisFrame, device.IsHeld, device.ReleasedThisFrame));
        }

        device.Feed(new Vector2(10, 20), isDown: true);
        Frame();
        // Not fed again: the backend's last reading still holds, and the press is not seen twice.
        Frame();
        device.Feed(new Vector2(10, 20), isDown: false);
        Frame();
        Frame();

        Assert.Equal(new[] { (true, true, false), (false, true, false), (false, false, true), (false, false, false) }, frames);
    }

    [Fact]
    public void Press_and_release_fed_within_one_frame_are_not_seen()
    {
        var device = new PointerDevice();

        device.Feed(Vector2.Zero, isDown: true);
        device.Feed(Vector2.Zero, isDown: false);
        // Only the last sample counts: the pointer was up before and is up now, so there is no
        // edge to report.
        device.BeginFrame();

        Assert.False(device.PressedThisFrame);
        Assert.False(device.ReleasedThisFrame);
        Assert.False(device.IsHeld);
    }

    [Fact]
    public void Position_and_delta_come_from_the_latest_sample()
    {
        var device = new PointerDevice();
        device.Feed(new Vector2(5, 5), isDown: false);
        device.BeginFrame();

        device.Feed(new Vector2(7, 9), isDown: false);
        device.Feed(new Vector2(8, 11), isDown: false);
        device.BeginFrame();

        Assert.Equal(new Vector2(8, 11), device.Position);
        // The delta spans both samples of the frame: (8, 11) minus the previous frame's (5, 5)
        // gives (3, 6), not the (1, 2) between the last two.
        Assert.Equal(new Vector2(3, 6), device.Delta);
        device.BeginFrame();
        Assert.Equal(Vector2.Zero, device.Delta);
    }

    [Fact]
    public void Position_that_is_not_a_number_is_refused()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new PointerDevice().Feed(new Vector2(float.NaN, 0), isDown: true));

        Assert.Equal("position", error.ParamName);
    }
}
