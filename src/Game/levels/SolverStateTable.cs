namespace Tindral.Levels;

// The solver's visited states in discovery order, which is also its breadth-first queue: each state keeps its
// parent and the cell tapped to reach it. An open-addressing table of indices finds a state by key without
// the general hash set's per-entry overhead.
internal sealed class SolverStateTable
{
    private const int Vacant = -1;

    private UInt128[] _keys = new UInt128[1024];
    private int[] _parents = new int[1024];
    private int[] _taps = new int[1024];
    private int[] _slots = NewSlots(2048);
    private int _mask = 2047;

    public int Count { get; private set; }

    public UInt128 KeyAt(int state) => _keys[state];

    public int ParentOf(int state) => _parents[state];

    public int TapOf(int state) => _taps[state];

    // Returns false when the key is already present.
    public bool TryAdd(UInt128 key, int parent, int tap)
    {
        var slot = SlotOf(key);
        while (_slots[slot] != Vacant)
        {
            if (_keys[_slots[slot]] == key)
            {
                return false;
            }

            slot = (slot + 1) & _mask;
        }

        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _parents, Count * 2);
            Array.Resize(ref _taps, Count * 2);
        }

        _keys[Count] = key;
        _parents[Count] = parent;
        _taps[Count] = tap;
        _slots[slot] = Count;
        Count++;

        // Kept at most half full so that probes stay short.
        if (Count * 2 > _slots.Length)
        {
            Rehash();
        }

        return true;
    }

    private int SlotOf(UInt128 key)
    {
        var mixed = ((ulong)key * 0x9E3779B97F4A7C15UL) ^ ((ulong)(key >> 64) * 0xC2B2AE3D27D4EB4FUL);
        return (int)((mixed ^ (mixed >> 29)) & (ulong)_mask);
    }

    private void Rehash()
    {
        _slots = NewSlots(_slots.Length * 2);
        _mask = _slots.Length - 1;
        for (var state = 0; state < Count; state++)
        {
            var slot = SlotOf(_keys[state]);
            while (_slots[slot] != Vacant)
            {
                slot = (slot + 1) & _mask;
            }

            _slots[slot] = state;
        }
    }

    private static int[] NewSlots(int length)
    {
        var slots = new int[length];
        Array.Fill(slots, Vacant);
        return slots;
    }
}
