using System.Runtime.CompilerServices;

namespace Tindral.Levels;

// The solver's visited states in discovery order, which is also its breadth-first queue: each state keeps its
// parent and the cell tapped to reach it. A key is two 64-bit halves; an open-addressing table of indices
// finds a state by key without a general hash set's per-entry overhead.
public sealed class SolverStateTable
{
    // Slots hold the state plus one, so that a cleared slot (zero) is vacant.
    private const int Vacant = 0;

    private ulong[] _low = new ulong[1024];
    private ulong[] _high = new ulong[1024];
    private int[] _parents = new int[1024];
    private int[] _taps = new int[1024];
    private int[] _slots = new int[2048];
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
        var slot = SlotOf(low, high);
        for (var entry = _slots[slot]; entry != Vacant; entry = _slots[slot])
        {
            if (_low[entry - 1] == low && _high[entry - 1] == high)
            {
                return false;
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
        _slots[slot] = Count;

        // Kept at most half full so that probes stay short.
        if (Count * 2 > _slots.Length)
        {
            Rehash();
        }

        return true;
    }

    private int SlotOf(ulong low, ulong high)
    {
        var mixed = (low * 0x9E3779B97F4A7C15UL) ^ (high * 0xC2B2AE3D27D4EB4FUL);
        return (int)((mixed ^ (mixed >> 31)) & (ulong)_mask);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Rehash()
    {
        _slots = new int[_slots.Length * 2];
        _mask = _slots.Length - 1;
        for (var state = 0; state < Count; state++)
        {
            var slot = SlotOf(_low[state], _high[state]);
            while (_slots[slot] != Vacant)
            {
                slot = (slot + 1) & _mask;
            }

            _slots[slot] = state + 1;
        }
    }
}
