using System.Runtime.CompilerServices;

namespace Tindral.Levels;

// The solver's visited states and its open list. Each state keeps its key (two 64-bit halves), the state it
// was best reached from and the cell tapped to get there, its depth in taps, its lower bound on the taps
// still needed, and whether it has been expanded. An open-addressing table finds a state by key; with a
// million states it no longer fits in the cache, so each slot carries 32 bits of the key's hash beside the
// state's number and a probe reads the stored key only when those agree. The open list is one stack of
// states per estimated total length and per taps still to go, so the search takes the lowest total first
// and, within it, the state nearest a win (the one found last among equals), which runs deep towards a
// solution rather than across the whole last total.
public sealed class SolverStateTable
{
    // A slot holds the hash bits above and the state plus one below, so that a cleared slot (zero) is vacant.
    private const ulong Vacant = 0;
    private const ulong TagMask = 0xFFFF_FFFF_0000_0000UL;

    // The open list keeps one stack per total and per taps still to go, up to this many.
    private const int ToGoLevels = 16;

    private ulong[] _low = new ulong[1024];
    private ulong[] _high = new ulong[1024];
    private int[] _parents = new int[1024];
    private int[] _taps = new int[1024];
    private int[] _depths = new int[1024];
    private byte[] _estimates = new byte[1024];
    private bool[] _expanded = new bool[1024];
    private ulong[] _slots = new ulong[2048];
    private int _mask = 2047;

    private int[][] _open = [];
    private int[] _openCounts = [];

    public int Count { get; private set; }

    // Every estimated total at or above this one has no open state.
    internal int OpenLevels => (_openCounts.Length + ToGoLevels - 1) / ToGoLevels;

    internal ulong LowAt(int state) => _low[state];

    internal ulong HighAt(int state) => _high[state];

    internal int ParentOf(int state) => _parents[state];

    internal int TapOf(int state) => _taps[state];

    internal int DepthOf(int state) => _depths[state];

    internal int EstimateOf(int state) => _estimates[state];

    internal bool IsExpanded(int state) => _expanded[state];

    internal void MarkExpanded(int state) => _expanded[state] = true;

    // A state met again by a shorter way after its expansion is expanded again from there.
    internal void Reopen(int state) => _expanded[state] = false;

    // A bound found later than the state's first estimate, never lower than it.
    internal void RaiseEstimate(int state, int estimate) => _estimates[state] = (byte)Math.Max(_estimates[state], estimate);

    // Empties the table and the open list but keeps their memory, so that a run of searches does not ask the
    // system for fresh pages every time.
    public void Clear()
    {
        Array.Clear(_slots);
        Array.Clear(_openCounts);
        Count = 0;
    }

    // The state with the key, or -1.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal int Find(ulong low, ulong high)
    {
        var hash = Hash(low, high);
        var tag = hash & TagMask;
        for (var slot = (int)hash & _mask; _slots[slot] != Vacant; slot = (slot + 1) & _mask)
        {
            var entry = _slots[slot];
            if ((entry & TagMask) == tag)
            {
                var state = (int)(uint)entry - 1;
                if (_low[state] == low && _high[state] == high)
                {
                    return state;
                }
            }
        }

        return -1;
    }

    // Adds a state known to be absent and returns its number.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal int Add(ulong low, ulong high, int parent, int tap, int depth, int estimate)
    {
        if (Count == _low.Length)
        {
            var length = Count * 2;
            Array.Resize(ref _low, length);
            Array.Resize(ref _high, length);
            Array.Resize(ref _parents, length);
            Array.Resize(ref _taps, length);
            Array.Resize(ref _depths, length);
            Array.Resize(ref _estimates, length);
            Array.Resize(ref _expanded, length);
        }

        var state = Count++;
        _low[state] = low;
        _high[state] = high;
        _parents[state] = parent;
        _taps[state] = tap;
        _depths[state] = depth;
        _estimates[state] = (byte)estimate;
        _expanded[state] = false;

        var hash = Hash(low, high);
        var slot = (int)hash & _mask;
        while (_slots[slot] != Vacant)
        {
            slot = (slot + 1) & _mask;
        }

        _slots[slot] = (hash & TagMask) | (uint)(state + 1);

        // Kept at most half full so that probes stay short.
        if (Count * 2 > _slots.Length)
        {
            Rehash();
        }

        return state;
    }

    // A shorter way to a state already known.
    internal void Reroute(int state, int parent, int tap, int depth)
    {
        _parents[state] = parent;
        _taps[state] = tap;
        _depths[state] = depth;
    }

    internal void Push(int total, int state)
    {
        var bucket = (total * ToGoLevels) + Math.Min(total - _depths[state], ToGoLevels - 1);
        if (bucket >= _open.Length)
        {
            var length = Math.Max(bucket + 1, _open.Length * 2);
            var open = new int[length][];
            Array.Copy(_open, open, _open.Length);
            for (var i = _open.Length; i < length; i++)
            {
                open[i] = new int[16];
            }

            _open = open;
            Array.Resize(ref _openCounts, length);
        }

        var stack = _open[bucket];
        var count = _openCounts[bucket];
        if (count == stack.Length)
        {
            Array.Resize(ref stack, count * 2);
            _open[bucket] = stack;
        }

        stack[count] = state;
        _openCounts[bucket] = count + 1;
    }

    internal bool TryPop(int total, out int state)
    {
        var first = total * ToGoLevels;
        for (var bucket = first; bucket < first + ToGoLevels && bucket < _openCounts.Length; bucket++)
        {
            if (_openCounts[bucket] > 0)
            {
                state = _open[bucket][--_openCounts[bucket]];
                return true;
            }
        }

        state = -1;
        return false;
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

            _slots[slot] = (hash & TagMask) | (uint)(state + 1);
        }
    }
}
