namespace Engine;

/// The system clipboard's text, reached without knowing which window library holds it.
public interface IClipboard
{
    /// Null when the clipboard holds no text. Whatever it holds came from outside the game.
    string? GetText();

    void SetText(string text);
}
