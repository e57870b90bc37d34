using System.Numerics;
using Raylib_cs;

namespace Desktop.Backend;

/// The keys the game reads, taken from Raylib once a frame, as bit sets by position in the codes given. Raylib
/// queues each key press of the frame, so a key that was up at the last read can be down now only if it is in
/// that queue: only the queued keys and those already down are asked about, not every key the game knows. Down
/// and Pressed are what Raylib's IsKeyDown and IsKeyPressed would say of each key this frame.
public sealed class RaylibKeys
{
    /// Raylib keeps this many presses a frame and drops the rest, so a full queue may have lost one.
    public const int PressQueueCapacity = 16;

    private const int MaxCodes = 64;

    private readonly KeyboardKey[] _codes;
    private readonly ulong _every;
    // Nothing is known before the first read, so it asks about every key, as a read after a full queue does.
    private bool _firstRead = true;

    public RaylibKeys(ReadOnlySpan<KeyboardKey> codes)
    {
        var distinct = new List<KeyboardKey>();
        foreach (var code in codes)
        {
            if (code == KeyboardKey.Null)
            {
                throw new ArgumentException("KeyboardKey.Null is no key to read.", nameof(codes));
            }
            if (!distinct.Contains(code))
            {
                distinct.Add(code);
            }
        }
        if (distinct.Count > MaxCodes)
        {
            throw new ArgumentException($"At most {MaxCodes} keys can be read; {distinct.Count} were given.", nameof(codes));
        }
        _codes = [.. distinct];
        _every = distinct.Count == MaxCodes ? ulong.MaxValue : (1UL << distinct.Count) - 1;
    }

    /// The keys down at the last read.
    public ulong Down { get; private set; }

    /// The keys down at the last read and up at the one before.
    public ulong Pressed { get; private set; }

    /// The bit of a key given to the constructor.
    public ulong Bit(KeyboardKey code)
    {
        var index = Array.IndexOf(_codes, code);
        return index >= 0 ? 1UL << index : throw new ArgumentException($"{code} is not one of the keys read.", nameof(code));
    }

    /// Reads the window's keyboard; Raylib refills its press queue when the frame is presented.
    public void Read()
    {
        var reads = default(RaylibKeyReads);
        Read(ref reads);
    }

    public void Read<TReads>(ref TReads reads)
        where TReads : IKeyReads
    {
        var queuedBits = 0UL;
        var queued = 0;
        for (var code = 0; queued < PressQueueCapacity && (code = reads.NextPressedKey()) != 0; queued++)
        {
            var index = Array.IndexOf(_codes, (KeyboardKey)code);
            if (index >= 0)
            {
                queuedBits |= 1UL << index;
            }
        }
        var asked = _firstRead || queued == PressQueueCapacity ? _every : Down | queuedBits;
        // Before the first read no key is known to be down, so a key held since then is no press of this frame.
        var knownDown = _firstRead ? ~queuedBits : Down;
        _firstRead = false;
        var down = 0UL;
        while (asked != 0)
        {
            var index = BitOperations.TrailingZeroCount(asked);
            asked &= asked - 1;
            if (reads.IsKeyDown(_codes[index]))
            {
                down |= 1UL << index;
            }
        }
        Pressed = down & ~knownDown;
        Down = down;
    }
}
