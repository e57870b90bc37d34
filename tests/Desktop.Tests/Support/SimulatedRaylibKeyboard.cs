using Desktop.Backend;
using Raylib_cs;

namespace Desktop.Tests.Support;

/// Raylib's keyboard as its window sees it: key events between two frames set each key's state and queue the
/// presses, up to the queue's capacity; presenting a frame keeps this state as the previous one and empties the
/// queue. IsDown and IsPressed are what Raylib itself answers.
public sealed class SimulatedRaylibKeyboard : IKeyReads
{
    private readonly HashSet<KeyboardKey> _down = new();
    private readonly HashSet<KeyboardKey> _previous = new();
    private readonly Queue<int> _presses = new();

    public int DownQuestions { get; private set; }

    public void Press(KeyboardKey key)
    {
        _down.Add(key);
        if (_presses.Count < RaylibKeys.PressQueueCapacity)
        {
            _presses.Enqueue((int)key);
        }
    }

    public void Release(KeyboardKey key) => _down.Remove(key);

    public void PresentFrame()
    {
        _previous.Clear();
        _previous.UnionWith(_down);
        _presses.Clear();
        DownQuestions = 0;
    }

    public bool IsDown(KeyboardKey key) => _down.Contains(key);

    public bool IsPressed(KeyboardKey key) => _down.Contains(key) && !_previous.Contains(key);

    public int NextPressedKey() => _presses.TryDequeue(out var key) ? key : 0;

    public bool IsKeyDown(KeyboardKey key)
    {
        DownQuestions++;
        return _down.Contains(key);
    }
}
