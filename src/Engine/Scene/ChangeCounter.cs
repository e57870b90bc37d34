namespace Engine;

/// Moves on every change to the transforms that share it (their place, parent, activity or components), so that a
/// reader can tell with one comparison whether anything among them changed since it last looked.
public sealed class ChangeCounter
{
    public long Value { get; private set; }

    internal void Bump() => Value++;
}
