using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tindral.Levels;

// A set of cells of a board up to 15 x 15 as 256 bits, sixteen to a row, so that a whole neighbourhood step
// is a few shifts. Column 15 is never a cell, which keeps a shift by one from wrapping into the next row.
internal readonly struct CellSet : IEquatable<CellSet>
{
    public const int RowStride = 16;

    private readonly ulong _a;
    private readonly ulong _b;
    private readonly ulong _c;
    private readonly ulong _d;

    private CellSet(ulong a, ulong b, ulong c, ulong d)
    {
        _a = a;
        _b = b;
        _c = c;
        _d = d;
    }

    public static CellSet Empty => default;

    public bool IsEmpty => (_a | _b | _c | _d) == 0;

    public static CellSet Of(int cell) => cell switch
    {
        < 64 => new CellSet(1UL << cell, 0, 0, 0),
        < 128 => new CellSet(0, 1UL << (cell - 64), 0, 0),
        < 192 => new CellSet(0, 0, 1UL << (cell - 128), 0),
        _ => new CellSet(0, 0, 0, 1UL << (cell - 192)),
    };

    public bool Contains(int cell) => cell switch
    {
        < 64 => ((_a >> cell) & 1) != 0,
        < 128 => ((_b >> (cell - 64)) & 1) != 0,
        < 192 => ((_c >> (cell - 128)) & 1) != 0,
        _ => ((_d >> (cell - 192)) & 1) != 0,
    };

    // The lowest cell of the set, or -1 when it is empty.
    public int FirstCell() =>
        _a != 0 ? BitOperations.TrailingZeroCount(_a)
        : _b != 0 ? 64 + BitOperations.TrailingZeroCount(_b)
        : _c != 0 ? 128 + BitOperations.TrailingZeroCount(_c)
        : _d != 0 ? 192 + BitOperations.TrailingZeroCount(_d)
        : -1;

    public static CellSet operator |(CellSet left, CellSet right) =>
        new(left._a | right._a, left._b | right._b, left._c | right._c, left._d | right._d);

    public static CellSet operator &(CellSet left, CellSet right) =>
        new(left._a & right._a, left._b & right._b, left._c & right._c, left._d & right._d);

    public static CellSet operator ~(CellSet set) => new(~set._a, ~set._b, ~set._c, ~set._d);

    public static bool operator ==(CellSet left, CellSet right) => left.Equals(right);

    public static bool operator !=(CellSet left, CellSet right) => !left.Equals(right);

    // The cells beside any cell of the set, within the cells given.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public CellSet Neighbours(CellSet within) =>
        (Shifted(1) | Shifted(-1) | Shifted(RowStride) | Shifted(-RowStride)) & within;

    // Every cell moved by the given number of cells (of at most one row either way) along the cell order.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public CellSet Shifted(int cells)
    {
        if (cells > 0)
        {
            var back = 64 - cells;
            return new CellSet(_a << cells, (_b << cells) | (_a >> back), (_c << cells) | (_b >> back), (_d << cells) | (_c >> back));
        }

        var shift = -cells;
        var forth = 64 - shift;
        return new CellSet((_a >> shift) | (_b << forth), (_b >> shift) | (_c << forth), (_c >> shift) | (_d << forth), _d >> shift);
    }

    // Grows the set through the cells given, side by side, until it grows no more.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public CellSet FloodThrough(CellSet passable)
    {
        var reached = this;
        while (true)
        {
            var grown = reached | reached.Neighbours(passable);
            if (grown == reached)
            {
                return reached;
            }

            reached = grown;
        }
    }

    public bool Equals(CellSet other) => _a == other._a && _b == other._b && _c == other._c && _d == other._d;

    public override bool Equals(object? obj) => obj is CellSet other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_a, _b, _c, _d);
}
