namespace Engine.Tweening;

/// A timeline of tweens and callbacks, played as one tween: its delay comes once, its loops replay the timeline.
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> _items = new();
    private double _length;

    internal Sequence(World world)
        : base(world)
    {
    }

    private protected override double CycleDuration => _length;

    /// Places the tween at the current end of the timeline.
    public Sequence Append(Tween tween) => AddTween(_length, tween);

    public Sequence AppendInterval(float seconds)
    {
        ThrowIfTimingFixed();
        _length += CheckSeconds(seconds, nameof(seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => AddCallback(_length, callback);

    /// Places the tween at a time of the timeline, beside whatever plays then.
    public Sequence Insert(float atSeconds, Tween tween) => AddTween(CheckSeconds(atSeconds, nameof(atSeconds)), tween);

    public Sequence InsertCallback(float atSeconds, Action callback) => AddCallback(CheckSeconds(atSeconds, nameof(atSeconds)), callback);

    private protected override void OnStart()
    {
    }

    private protected override void MoveInCycle(double position)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Start > position + TimeTolerance)
            {
                return;
            }
            if (item.Tween is not null)
            {
                item.Tween.MoveTo(position - item.Start);
            }
            else if (!item.Fired)
            {
                item.Fired = true;
                item.Callback!();
            }
            if (!IsActive)
            {
                return;
            }
        }
    }

    private protected override void OnCycleRestart()
    {
        // Latest first, so that where several tweens drive one value the earliest start is what shows.
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            item.Fired = false;
            item.Tween?.Rewind();
        }
    }

    private protected override void OnRewind() => OnCycleRestart();

    private Sequence AddTween(double start, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfTimingFixed();
        tween.JoinSequence(this);
        AddItem(new SequenceItem(start, tween, null));
        _length = Math.Max(_length, start + tween.FullLength);
        return this;
    }

    private Sequence AddCallback(double start, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfTimingFixed();
        AddItem(new SequenceItem(start, null, callback));
        _length = Math.Max(_length, start);
        return this;
    }

    private void AddItem(SequenceItem item)
    {
        // Items stay sorted by start (equal starts in the order added), so a step that passes several applies
        // them in time order and the latest write wins.
        var index = _items.Count;
        while (index > 0 && _items[index - 1].Start > item.Start)
        {
            index--;
        }
        _items.Insert(index, item);
    }
}
