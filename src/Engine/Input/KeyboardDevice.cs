namespace Engine.Input;

/// The keyboard, backend-neutral, read like the pointer device: the backend feeds each key's raw state before
/// the frame begins; the input-poll phase turns the latest samples into this frame's state and its edges.
public sealed class KeyboardDevice : IKeyboard, IFrameSystem
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _sampleDown = new bool[KeyCount];
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];

    private KeyboardDevice()
    {
    }

    /// The world's keyboard, made and attached to the input-poll phase on first use.
    public static KeyboardDevice Of(World world) => world.GetOrAddService(static w =>
    {
        var device = new KeyboardDevice();
        w.AddSystem(FramePhase.InputPoll, device);
        return device;
    });

    public void Feed(Key key, bool isDown) => _sampleDown[Index(key)] = isDown;

    public bool IsHeld(Key key) => _held[Index(key)];

    public bool WasPressedThisFrame(Key key) => _pressed[Index(key)];

    public void Run(World world)
    {
        for (var i = 0; i < KeyCount; i++)
        {
            _pressed[i] = _sampleDown[i] && !_held[i];
            _held[i] = _sampleDown[i];
        }
    }

    private static int Index(Key key)
    {
        var index = (int)key;
        if ((uint)index >= (uint)KeyCount)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key the keyboard knows.");
        }
        return index;
    }
}
