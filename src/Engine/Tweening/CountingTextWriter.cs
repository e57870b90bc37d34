using System.Globalization;

namespace Engine.Tweening;

/// Turns a counted number into its text, thousands grouped by "," whatever the machine's language.
internal sealed class CountingTextWriter
{
    private readonly Action<string> _setText;
    private int _lastValue;
    private bool _hasWritten;

    public CountingTextWriter(Action<string> setText)
    {
        _setText = setText;
    }

    public static string Format(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    public void Write(int value)
    {
        // A count stays on one number for several frames; writing it again would only allocate the same text.
        if (_hasWritten && value == _lastValue)
        {
            return;
        }
        _hasWritten = true;
        _lastValue = value;
        _setText(Format(value));
    }
}
