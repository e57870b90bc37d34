using System.Runtime.CompilerServices;

namespace Tindral.Levels;

// The solver's visited states in discovery order, which is also its breadth-first queue: each state keeps its
// parent and the cell tapped to reach it. A key is two 64-bit halves. An open-addressing table finds a state
// by key; with a million states it no longer fits in the cache, so each slot carries 32 bits of the key's
// hash beside the state's number and a probe reads the stored key only when those agree.
public sealed class SolverStateTable
{
    // A slot holds the hash bits above and the state plus one below, so that a cleared slot (zero) is vacant.
    private const ulong Vacant = 0;

    private ulong[] _low = new ulong[1024];
    private ulong[] _high = new ulong[1024];
    private int[] _parents = new int[1024];
    private int[] _taps = new int[1024];
    private ulong[] _slots = new ulong[2048];
    private int _mask = 2047;

    public int Count { get; private set; }

    internal ulong LowAt(int state) => _low[state];

    internal ulong HighAt(int state) => _high[state];

    internal int ParentOf(int state) => _parents[state];

    internal int TapOf(int state) => _taps[state];

    // Empties the table but keeps its memory, so that a run of searches does not ask the system for fresh
    // pages every time.
    public void Clear()
    {
        Array.Clear(_slots);
        Count = 0;
    }

    // Returns false when the key is already present.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool TryAdd(ulong low, ulong high, int parent, int tap)
    {
        var hash = Hash(low, high);
        var tag = hash & 0xFFFF_FFFF_0000_0000UL;
        var slot = (int)hash & _mask;
        for (var entry = _slots[slot]; entry != Vacant; entry = _slots[slot])
        {
            if ((entry & 0xFFFF_FFFF_0000_0000UL) == tag)
            {
                var state = (int)(uint)entry - 1;
                if (_low[state] == low && _high[state] == high)
                {
                    return false;
                }
            }

            slot = (slot + 1) & _mask;
        }

        if (Count == _low.Length)
        {
            Array.Resize(ref _low, Count * 2);
            Array.Resize(ref _high, Count * 2);
            Array.Resize(ref _parents, Count * 2);
            Array.Resize(ref _taps, Count * 2);
        }

        _low[Count] = low;
        _high[Count] = high;
        _parents[Count] = parent;
        _taps[Count] = tap;
        Count++;
        _slots[slot] = tag | (uint)Count;

        // Kept at most half full so that probes stay short.
        if (Count * 2 > _slots.Length)
        {
            Rehash();
        }

        return true;
    }

    // The low bits pick the slot, the high 32 bits are the slot's tag.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Hash(ulong low, ulong high)
    {
        var mixed = (low * 0x9E3779B97F4A7C15UL) ^ (high * 0xC2B2AE3D27D4EB4FUL);
        mixed ^= mixed >> 29;
        mixed *= 0xBF58476D1CE4E5B9UL;
        return mixed ^ (mixed >> 32);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Rehash()
    {
        _slots = new ulong[_slots.Length * 2];
        _mask = _slots.Length - 1;
        for (var state = 0; state < Count; state++)
        {
            var hash = Hash(_low[state], _high[state]);
            var slot = (int)hash & _mask;
            while (_slots[slot] != Vacant)
            {
                slot = (slot + 1) & _mask;
            }

            _slots[slot] = (hash & 0xFFFF_FFFF_0000_0000UL) | (uint)(state + 1);
        }
    }
}
