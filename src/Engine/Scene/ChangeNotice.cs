namespace Engine;

/// Raised when something that components watch changes (the screen's size, a text, the UI's arrangement). A
/// component that listens and rests (see Component.RestUntilNotified) takes no every-frame moment until it is
/// raised; raising wakes it for the next update pass, or for the rest of the one under way if it comes later in it.
/// Frame polls made with a notice (see FramePoll) rest the same way in the frame provider's pass.
public sealed class ChangeNotice
{
    private readonly List<IWakeable> _listeners = new();

    /// Wakes the listener whenever the notice is raised, until the listener is destroyed.
    public void Listen(Component listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Add(listener);
    }

    internal void Add(IWakeable listener)
    {
        DropGone();
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    public void Raise()
    {
        var gone = false;
        for (var i = 0; i < _listeners.Count; i++)
        {
            var listener = _listeners[i];
            if (listener.IsGone)
            {
                gone = true;
                continue;
            }
            listener.Wake();
        }
        if (gone)
        {
            DropGone();
        }
    }

    // One lambda for both: its delegate is made at the first listen, before play, not at a raise in the middle of it.
    private void DropGone() => _listeners.RemoveAll(static l => l.IsGone);
}
