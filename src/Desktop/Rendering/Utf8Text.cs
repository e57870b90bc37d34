using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Engine.UI;

namespace Desktop.Rendering;

/// One label's text as the zero-terminated UTF-8 that Raylib reads, encoded again only when the text changes, and
/// the size it was last measured at. A drawer may hold it between frames and Refresh it instead of looking it up.
public sealed class Utf8Text : IUsageEntry
{
    private int _version = -1;
    private bool _measured;
    private bool _measuredBold;
    private float _measuredFontSize;
    private Vector2 _measuredSize;

    // Pinned, so that a drawer may keep the address of the bytes between frames (see Address).
    public byte[] Bytes { get; private set; } = GC.AllocateArray<byte>(1, pinned: true);

    /// Where Bytes lie; it stands until a Refresh that brings a longer text.
    public unsafe byte* Address => (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(Bytes));

    /// Whether the text as last refreshed has no characters.
    public bool IsEmpty { get; private set; } = true;

    public long LastUsedFrame { get; private set; }

    /// Brings the bytes up to the label's text; the label is the one this text was made for.
    public void Refresh(TextLabel label, long frame)
    {
        LastUsedFrame = frame;
        if (_version == label.TextVersion)
        {
            return;
        }
        _version = label.TextVersion;
        // Read as characters: a label counting in its own buffer is never made into a string here.
        var text = label.Characters;
        var length = Encoding.UTF8.GetByteCount(text);
        if (Bytes.Length < length + 1)
        {
            Bytes = GC.AllocateArray<byte>(length + 1, pinned: true);
        }
        Encoding.UTF8.GetBytes(text, Bytes);
        Bytes[length] = 0;
        IsEmpty = length == 0;
        _measured = false;
    }

    /// The size kept for the text as last refreshed, in one weight at one font size.
    public bool TryGetMeasuredSize(bool bold, float fontSize, out Vector2 size)
    {
        size = default;
        if (!_measured || _measuredBold != bold || _measuredFontSize != fontSize)
        {
            return false;
        }
        size = _measuredSize;
        return true;
    }

    /// Keeps the size measured for the text as last refreshed.
    public void KeepMeasuredSize(bool bold, float fontSize, Vector2 size)
    {
        _measured = true;
        _measuredBold = bold;
        _measuredFontSize = fontSize;
        _measuredSize = size;
    }
}
