namespace Engine.Tweening;

/// One entry of a sequence's timeline: a tween or a callback at a start time.
internal sealed class SequenceItem
{
    public SequenceItem(double start, Tween? tween, Action? callback)
    {
        Start = start;
        Tween = tween;
        Callback = callback;
    }

    public double Start { get; }

    public Tween? Tween { get; }

    public Action? Callback { get; }

    /// The callback has run in the current cycle.
    public bool Fired { get; set; }
}
