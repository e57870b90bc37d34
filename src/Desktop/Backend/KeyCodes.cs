using Engine.Input;
using Raylib_cs;

namespace Desktop.Backend;

/// The Raylib key codes that stand for one of the engine's keys: one, or two where the keypad has the key too.
internal readonly record struct KeyCodes(Key Key, KeyboardKey First, KeyboardKey Second = KeyboardKey.Null);
