using System.Text;

namespace Engine.UI;

/// Breaks a text into lines of at most a given number of characters at its spaces, for labels that do not wrap
/// by themselves; a word longer than a line keeps a line of its own.
public static class TextWrap
{
    public static string Wrap(string text, int maxCharacters)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxCharacters, 1);
        if (text.Length <= maxCharacters)
        {
            return text;
        }
        var wrapped = new StringBuilder(text.Length + 8);
        var lineLength = 0;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (lineLength > 0 && lineLength + 1 + word.Length > maxCharacters)
            {
                wrapped.Append('\n');
                lineLength = 0;
            }
            else if (lineLength > 0)
            {
                wrapped.Append(' ');
                lineLength++;
            }
            wrapped.Append(word);
            lineLength += word.Length;
        }
        return wrapped.ToString();
    }
}
