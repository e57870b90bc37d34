using Raylib_cs;

namespace Desktop.Backend;

/// What RaylibKeys asks of Raylib's keyboard: the next queued press (0 once the queue is empty) and whether a key
/// is down now.
public interface IKeyReads
{
    int NextPressedKey();

    bool IsKeyDown(KeyboardKey key);
}
