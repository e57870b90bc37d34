namespace Engine.Input;

/// The keyboard, backend-neutral, read like the pointer device: the backend feeds each key's raw state and the
/// characters typed before the frame begins; the input-poll phase turns the latest samples into this frame's
/// state, its edges and its text. While an overlay holds the keyboard through Capture, every other reader sees
/// no key and no text.
public sealed class KeyboardDevice : IKeyboard, IFrameSystem
{
    /// Characters kept from one frame's typing; more than a person types in a frame.
    public const int MaxTypedPerFrame = 32;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _sampleDown = new bool[KeyCount];
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly char[] _sampleText = new char[MaxTypedPerFrame];
    private readonly char[] _text = new char[MaxTypedPerFrame];
    private int _sampleTextLength;
    private int _textLength;
    // A frame in which no fed key differs from this frame's state and none was pressed has nothing to take.
    private bool _samplesDiffer;
    private bool _anyPressed;
    private KeyboardCapture? _capture;
    // A capture let go during a frame keeps that frame's presses and text: the Escape that closed an overlay is
    // not a press for whoever reads the keyboard after it in the same frame. Held keys show at once.
    private bool _releasedThisFrame;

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

    public bool IsCaptured => _capture is not null;

    /// Moves when a key is held or let go, and when a capture begins or ends (which hides or shows every key).
    public long StateVersion { get; private set; }

    /// The input system told of every move of StateVersion.
    internal InputSystem? MovesReportedTo { get; set; }

    /// Raised in the input poll of every frame in which a key went down, before anything reads that frame's keys:
    /// a reader of presses alone can rest in the frames between.
    public ChangeNotice KeyPressed { get; } = new();

    private bool IsWithheld => IsCaptured || _releasedThisFrame;

    /// The characters typed this frame, in order.
    public ReadOnlySpan<char> TypedText => IsWithheld ? ReadOnlySpan<char>.Empty : RawTypedText;

    internal ReadOnlySpan<char> RawTypedText => _text.AsSpan(0, _textLength);

    public void Feed(Key key, bool isDown)
    {
        var index = Index(key);
        _sampleDown[index] = isDown;
        _samplesDiffer |= isDown != _held[index];
    }

    /// A character typed since the last frame; control characters are the keys' business, not text.
    public void FeedCharacter(char character)
    {
        if (!char.IsControl(character) && _sampleTextLength < MaxTypedPerFrame)
        {
            _sampleText[_sampleTextLength++] = character;
        }
    }

    public bool IsHeld(Key key) => !IsCaptured && IsRawHeld(key);

    public bool WasPressedThisFrame(Key key) => !IsWithheld && WasRawPressed(key);

    /// Takes the keyboard for one reader until the capture is disposed; only one may hold it at a time.
    public KeyboardCapture Capture()
    {
        if (_capture is not null)
        {
            throw new InvalidOperationException("The keyboard is already captured; release that capture first.");
        }
        _capture = new KeyboardCapture(this);
        Moved();
        return _capture;
    }

    public void Run(World world)
    {
        _releasedThisFrame = false;
        if (_samplesDiffer || _anyPressed)
        {
            TakeKeys();
        }
        // Most frames type nothing: then neither text buffer is read.
        if (_sampleTextLength > 0)
        {
            _sampleText.AsSpan(0, _sampleTextLength).CopyTo(_text);
        }
        _textLength = _sampleTextLength;
        _sampleTextLength = 0;
    }

    private void TakeKeys()
    {
        var changed = false;
        var anyPressed = false;
        for (var i = 0; i < KeyCount; i++)
        {
            _pressed[i] = _sampleDown[i] && !_held[i];
            anyPressed |= _pressed[i];
            changed |= _held[i] != _sampleDown[i];
            _held[i] = _sampleDown[i];
        }
        _samplesDiffer = false;
        _anyPressed = anyPressed;
        if (changed)
        {
            Moved();
        }
        if (anyPressed)
        {
            KeyPressed.Raise();
        }
    }

    internal bool IsRawHeld(Key key) => _held[Index(key)];

    internal bool WasRawPressed(Key key) => _pressed[Index(key)];

    internal void Release(KeyboardCapture capture)
    {
        if (_capture == capture)
        {
            _capture = null;
            _releasedThisFrame = true;
            Moved();
        }
    }

    private void Moved()
    {
        StateVersion++;
        MovesReportedTo?.NoteDeviceMoved();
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
