/*
 * Drives simulated Raylib key presses through RaylibKeys and RaylibKeyFeed into the engine's
 * KeyboardDevice and checks what the game then sees. A test changes the simulated keyboard first
 * and then calls Frame, which carries the change through to the device, so the assertions see the
 * state that frame left. Each test has its own world, and the device is the one belonging to that
 * world.
 */
using Desktop.Backend;
using Desktop.Tests.Support;
using Engine;
using Engine.Input;
using Raylib_cs;

namespace Desktop.Tests.Backend;

public sealed class RaylibKeyFeedTests : IDisposable
{
    private readonly World _world = new(new ManualClock());
    private readonly SimulatedRaylibKeyboard _raylib = new();
    private readonly RaylibKeys _keys = new(RaylibKeyFeed.KeysRead());
    private readonly KeyboardDevice _keyboard;
    private readonly RaylibKeyFeed _feed;

    public RaylibKeyFeedTests()
    {
        _keyboard = KeyboardDevice.Of(_world);
        _feed = new RaylibKeyFeed(_keyboard, _keys);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Alt withholds Enter on either side of the keyboard and for both Enter codes, yet Alt with Up
    /// still arrives, so the rule concerns the combination and not Alt alone.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.KpEnter, KeyboardKey.Null, Key.Enter, true)]
    [InlineData(KeyboardKey.Enter, KeyboardKey.LeftAlt, Key.Enter, false)]
    [InlineData(KeyboardKey.KpEnter, KeyboardKey.RightAlt, Key.Enter, false)]
    [InlineData(KeyboardKey.Kp3, KeyboardKey.Null, Key.Digit3, true)]
    [InlineData(KeyboardKey.Up, KeyboardKey.LeftAlt, Key.UpArrow, true)]
    [InlineData(KeyboardKey.Escape, KeyboardKey.Null, Key.Escape, true)]
    public void Raylib_keys_reach_the_game_as_its_keys(KeyboardKey held, KeyboardKey with, Key key, bool seen)
    {
        if (with != KeyboardKey.Null)
        {
            _raylib.Press(with);
        }
        _raylib.Press(held);
        Frame();
        Assert.Equal(seen, _keyboard.IsHeld(key));
        Assert.Equal(seen, _keyboard.WasPressedThisFrame(key));
    }

    [Fact]
    public void A_key_stays_held_over_frames_that_feed_nothing_until_its_last_code_is_let_go()
    {
        // Both codes map to Key.Enter, so letting go of one must leave the game's key held by the
        // other.
        _raylib.Press(KeyboardKey.Enter);
        _raylib.Press(KeyboardKey.KpEnter);
        Frame();
        Frame();
        Frame();
        Assert.True(_keyboard.IsHeld(Key.Enter));
        Assert.False(_keyboard.WasPressedThisFrame(Key.Enter));
        _raylib.Release(KeyboardKey.Enter);
        Frame();
        Assert.True(_keyboard.IsHeld(Key.Enter));
        _raylib.Release(KeyboardKey.KpEnter);
        Frame();
        Assert.False(_keyboard.IsHeld(Key.Enter));
    }

    [Fact]
    public void An_escape_that_left_fullscreen_stays_the_windows_until_it_is_let_go()
    {
        _raylib.Press(KeyboardKey.Escape);
        // Only this frame carries the flag. The next one feeds the same held key without it, so
        // the feed has to remember the claim until the release.
        Frame(escapeLeftFullscreen: true);
        Frame();
        Assert.False(_keyboard.IsHeld(Key.Escape));
        _raylib.Release(KeyboardKey.Escape);
        Frame();
        _raylib.Press(KeyboardKey.Escape);
        Frame();
        Assert.True(_keyboard.WasPressedThisFrame(Key.Escape));
    }

    private void Frame(bool escapeLeftFullscreen = false)
    {
        // A readonly field cannot be passed by ref here, hence the local.
        var raylib = _raylib;
        _keys.Read(ref raylib);
        _feed.Feed(escapeLeftFullscreen);
        _world.Loop.RunFrame();
        _raylib.PresentFrame();
    }
}
