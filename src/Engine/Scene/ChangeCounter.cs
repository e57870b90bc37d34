namespace Engine;

/// Moves on every change to the transforms that share it (their place, parent, activity or components), so that a
/// reader can tell with one comparison whether anything among them changed since it last looked.
public sealed class ChangeCounter
{
    /// How many of the latest moves are kept, for a reader to tell where the UI moved since it last looked.
    public const int KeptMoves = 64;

    // The transform of each of the latest moves, at the counter's value after it modulo KeptMoves.
    private readonly Transform?[] _moved = new Transform?[KeptMoves];

    public long Value { get; private set; }

    /// The value at the last change that was more than a move (a new position, rotation or scale of a transform):
    /// while it stands, the same objects are there, shown the same way, in the same hierarchy and at the same sizes.
    public long RearrangedAt { get; private set; }

    /// Raised at each change that was more than a move (when RearrangedAt moves): a reader of sizes, anchors or
    /// activity below the counter can rest until it is raised.
    public ChangeNotice Rearranged { get; } = new();

    /// The transform whose move took the counter to this value, for a value counted since the last rearrangement
    /// and still kept; null for any other.
    public Transform? MovedTo(long value) =>
        value > RearrangedAt && value > Value - KeptMoves && value <= Value ? _moved[(int)(value & (KeptMoves - 1))] : null;

    /// Whether the root or a transform below it moved after the counter stood at since; also true when the
    /// counter changed since by more than moves, or by more moves than are kept.
    public bool MovedUnder(Transform root, long since)
    {
        for (var value = since + 1; value <= Value; value++)
        {
            if (MovedTo(value) is not { } moved || moved.IsChildOf(root))
            {
                return true;
            }
        }
        return false;
    }

    internal void Bump()
    {
        RearrangedAt = ++Value;
        Rearranged.Raise();
    }

    /// Counts a move of the transform and returns the value it moved to.
    internal long BumpMoved(Transform transform)
    {
        var value = ++Value;
        _moved[(int)(value & (KeptMoves - 1))] = transform;
        return value;
    }
}
