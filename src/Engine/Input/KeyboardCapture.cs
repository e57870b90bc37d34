namespace Engine.Input;

/// The keyboard as its one holder reads it while captured; disposing gives it back to everyone.
public sealed class KeyboardCapture : IKeyboard, IDisposable
{
    private readonly KeyboardDevice _device;

    internal KeyboardCapture(KeyboardDevice device)
    {
        _device = device;
    }

    public bool IsReleased { get; private set; }

    public ReadOnlySpan<char> TypedText => IsReleased ? ReadOnlySpan<char>.Empty : _device.RawTypedText;

    public bool IsHeld(Key key) => !IsReleased && _device.IsRawHeld(key);

    public bool WasPressedThisFrame(Key key) => !IsReleased && _device.WasRawPressed(key);

    public void Dispose()
    {
        IsReleased = true;
        _device.Release(this);
    }
}
