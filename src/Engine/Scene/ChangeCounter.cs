namespace Engine;

/// Moves on every change to the transforms that share it (their place, parent, activity or components), so that a
/// reader can tell with one comparison whether anything among them changed since it last looked.
public sealed class ChangeCounter
{
    public long Value { get; private set; }

    /// The value at the last change that was more than a move (a new position, rotation or scale of a transform):
    /// while it stands, the same objects are there, shown the same way, in the same hierarchy and at the same sizes.
    public long RearrangedAt { get; private set; }

    internal void Bump() => RearrangedAt = ++Value;

    /// Counts a move and returns the value it moved to.
    internal long BumpMoved() => ++Value;
}
