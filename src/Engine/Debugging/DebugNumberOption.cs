using System.Globalization;

namespace Engine.Debugging;

/// A whole-number property of a container, read each frame the console is open and written from typed text.
public sealed class DebugNumberOption : DebugOption
{
    private readonly Func<int> _read;
    private readonly Action<int>? _write;

    internal DebugNumberOption(string displayName, string? category, Func<int> read, Action<int>? write, int minimum, int maximum)
        : base(displayName, category)
    {
        _read = read;
        _write = write;
        Minimum = minimum;
        Maximum = maximum;
    }

    public int Minimum { get; }

    public int Maximum { get; }

    public bool IsReadOnly => _write is null;

    public int Value => _read();

    /// What may be written, in words.
    public string Expected => Maximum == int.MaxValue
        ? string.Create(CultureInfo.InvariantCulture, $"{DisplayName} takes a whole number of at least {Minimum}.")
        : string.Create(CultureInfo.InvariantCulture, $"{DisplayName} takes a whole number from {Minimum} to {Maximum}.");

    /// Writes the number the text stands for; false, with the reason, when it is not a whole number in range or
    /// the property refuses it.
    public bool TryWrite(string text, out string problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            problem = Expected;
            return false;
        }
        return TryWrite(value, out problem);
    }

    public bool TryWrite(int value, out string problem)
    {
        if (_write is null)
        {
            problem = $"{DisplayName} can only be read.";
            return false;
        }
        if (value < Minimum || value > Maximum)
        {
            problem = Expected;
            return false;
        }
        try
        {
            _write(value);
        }
        catch (ArgumentException e)
        {
            problem = $"{DisplayName}: {e.Message}";
            return false;
        }
        problem = "";
        return true;
    }
}
