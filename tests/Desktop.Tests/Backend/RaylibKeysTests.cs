/*
 * Checks the down and pressed masks of RaylibKeys against a simulated keyboard that has a limited
 * press queue, as well as how few keys a read asks about. Frame reads the keys, records the number
 * of questions and the simulation's own answers, then presents the frame. AssertKey compares one
 * key's bits in both masks with what a test expects. Presses made between two calls of Frame
 * belong to the later one.
 */
using Desktop.Backend;
using Desktop.Tests.Support;
using Raylib_cs;

namespace Desktop.Tests.Backend;

public class RaylibKeysTests
{
    /// <summary>
    /// Z and LeftShift are left out on purpose: tests below type them as keys that are not read.
    /// </summary>
    private static readonly KeyboardKey[] Read = [KeyboardKey.A, KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Escape, KeyboardKey.F11];

    private readonly SimulatedRaylibKeyboard _raylib = new();
    private readonly RaylibKeys _keys = new(Read);
    // What Raylib itself said of each key, and how many keys were asked about, in the last frame.
    private readonly Dictionary<KeyboardKey, (bool Down, bool Pressed)> _raylibSaid = new();
    private int _asked;

    [Fact]
    public void A_key_is_down_while_held_and_pressed_in_its_first_frame_only()
    {
        _raylib.Press(KeyboardKey.A);
        Frame();
        AssertKey(KeyboardKey.A, down: true, pressed: true);
        Frame();
        Frame();
        AssertKey(KeyboardKey.A, down: true, pressed: false);
        _raylib.Release(KeyboardKey.A);
        Frame();
        AssertKey(KeyboardKey.A, down: false, pressed: false);
    }

    [Fact]
    public void A_tap_between_two_frames_is_neither_down_nor_pressed_and_a_retap_of_a_held_key_is_no_new_press()
    {
        // The press is still queued when the frame is read, but the key is already up, so a queued
        // press alone must not count.
        _raylib.Press(KeyboardKey.Enter);
        _raylib.Release(KeyboardKey.Enter);
        _raylib.Press(KeyboardKey.F11);
        Frame();
        AssertKey(KeyboardKey.Enter, down: false, pressed: false);
        AssertKey(KeyboardKey.F11, down: true, pressed: true);
        // The queue now names F11 again, but the previous read already found it down, so it stays
        // down without a new press.
        _raylib.Release(KeyboardKey.F11);
        _raylib.Press(KeyboardKey.F11);
        Frame();
        AssertKey(KeyboardKey.F11, down: true, pressed: false);
    }

    [Fact]
    public void A_frame_asks_about_the_queued_and_the_held_keys_only()
    {
        // Gets the first read out of the way, since that one also looks for keys held earlier and
        // would spoil the counts.
        Frame();
        _raylib.Press(KeyboardKey.A);
        _raylib.Press(KeyboardKey.Z);
        Frame();
        // A and Z are both queued, but only A is among the keys read, so one question is asked.
        Assert.Equal(1, _asked);
        Frame();
        Assert.Equal(1, _asked);
        _raylib.Release(KeyboardKey.A);
        // This frame still has to ask about A to learn that it is up; only the next has nothing to
        // ask.
        Frame();
        Frame();
        Assert.Equal(0, _asked);
    }

    [Fact]
    public void A_press_lost_from_a_full_queue_is_still_found()
    {
        Frame();
        // Fills the queue exactly, so the Escape that follows finds no room and has to be
        // discovered by asking about keys the queue does not name.
        foreach (var other in Enumerable.Range((int)KeyboardKey.B, RaylibKeys.PressQueueCapacity))
        {
            _raylib.Press((KeyboardKey)other);
        }
        _raylib.Press(KeyboardKey.Escape);
        Frame();
        AssertKey(KeyboardKey.Escape, down: true, pressed: true);
    }

    [Fact]
    public void The_first_read_finds_a_key_held_before_it()
    {
        _raylib.Press(KeyboardKey.KpEnter);
        // The first present empties the queue and the second makes the press old, so only a
        // question about the key itself can find it.
        _raylib.PresentFrame();
        _raylib.PresentFrame();
        Frame();
        AssertKey(KeyboardKey.KpEnter, down: true, pressed: false);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Over_many_frames_of_random_typing_every_key_reads_as_raylib_says(int seed)
    {
        // The fixed seed makes a failing sequence repeatable.
        var random = new Random(seed);
        KeyboardKey[] typed = [.. Read, KeyboardKey.Z, KeyboardKey.LeftShift];
        for (var frame = 0; frame < 400; frame++)
        {
            // Now and then a burst that overflows the queue, as after a long frame.
            var events = random.Next(10) == 0 ? 40 : random.Next(4);
            for (var i = 0; i < events; i++)
            {
                var key = typed[random.Next(typed.Length)];
                if (random.Next(2) == 0)
                {
                    _raylib.Press(key);
                }
                else
                {
                    _raylib.Release(key);
                }
            }
            Frame();
            foreach (var key in Read)
            {
                AssertKey(key, _raylibSaid[key].Down, _raylibSaid[key].Pressed);
            }
        }
    }

    [Fact]
    public void Keys_it_cannot_read_are_refused_with_the_key_named()
    {
        Assert.Contains("LeftShift", Assert.Throws<ArgumentException>(() => _keys.Bit(KeyboardKey.LeftShift)).Message);
        Assert.Throws<ArgumentException>(() => new RaylibKeys([KeyboardKey.A, KeyboardKey.Null]));
        // One key more than a 64-bit mask has bits for.
        var tooMany = Enumerable.Range((int)KeyboardKey.Space, 65).Select(code => (KeyboardKey)code).ToArray();
        Assert.Contains("65", Assert.Throws<ArgumentException>(() => new RaylibKeys(tooMany)).Message);
    }

    [Fact]
    public void A_key_given_twice_has_one_bit()
    {
        var keys = new RaylibKeys([KeyboardKey.Enter, KeyboardKey.A, KeyboardKey.Enter]);
        // Bits follow the order of first appearance: Enter takes bit 0 (value 1) and A bit 1
        // (value 2), and the repeated Enter uses up none.
        Assert.Equal(1UL, keys.Bit(KeyboardKey.Enter));
        Assert.Equal(2UL, keys.Bit(KeyboardKey.A));
    }

    // The game reads the keys, then Raylib presents the frame (emptying its queue) before the next events arrive.
    private void Frame()
    {
        var raylib = _raylib;
        _keys.Read(ref raylib);
        // Taken before the loop below puts its own questions to the keyboard, so those cannot
        // enter the count.
        _asked = _raylib.DownQuestions;
        foreach (var key in Read)
        {
            _raylibSaid[key] = (_raylib.IsDown(key), _raylib.IsPressed(key));
        }
        _raylib.PresentFrame();
    }

    private void AssertKey(KeyboardKey key, bool down, bool pressed)
    {
        Assert.Equal(down, (_keys.Down & _keys.Bit(key)) != 0);
        Assert.Equal(pressed, (_keys.Pressed & _keys.Bit(key)) != 0);
    }
}
