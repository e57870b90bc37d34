using Raylib_cs;

namespace Desktop.Backend;

/// The live keyboard of Raylib's window.
internal readonly struct RaylibKeyReads : IKeyReads
{
    public int NextPressedKey() => RaylibGetters.GetKeyPressed();

    public bool IsKeyDown(KeyboardKey key) => RaylibGetters.IsKeyDown(key);
}
