/*
 * Imports Raylib's state getters directly for code that polls them each frame, such as RaylibInput
 * and RaylibGamepadPort. Getters that need no conversion are public imports; the others are
 * private imports behind small wrappers that cast enums to integers and, where the answer is yes
 * or no, turn a byte into a bool. SuppressGCTransition makes a garbage collection wait until the
 * call returns, so a function that may block or call back into managed code must not be added
 * here.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Backend;

/// The Raylib getters read every frame, imported without the GC transition: each reads a field or two of Raylib's
/// state (the queues move a few bytes), never blocks and never calls back, so the transition cost more than the
/// call. The library goes by the name Raylib-cs's own imports use, so it is found wherever theirs is.
internal static class RaylibGetters
{
    private const string Library = "raylib";

    /// <summary>
    /// The native result is declared as a byte, since a C# bool would be marshalled as four bytes
    /// and take in three that Raylib did not set; any non-zero byte is true.
    /// </summary>
    public static bool IsKeyDown(KeyboardKey key) => IsKeyDownNative((int)key) != 0;

    public static bool IsMouseButtonDown(MouseButton button) => IsMouseButtonDownNative((int)button) != 0;

    public static bool IsGamepadAvailable(int gamepad) => IsGamepadAvailableNative(gamepad) != 0;

    public static bool IsGamepadButtonDown(int gamepad, GamepadButton button) =>
        IsGamepadButtonDownNative(gamepad, (int)button) != 0;

    public static float GetGamepadAxisMovement(int gamepad, GamepadAxis axis) => GetGamepadAxisMovementNative(gamepad, (int)axis);

    public static bool IsWindowState(ConfigFlags flags) => IsWindowStateNative((uint)flags) != 0;

    public static bool WindowShouldClose() => WindowShouldCloseNative() != 0;

    /// <summary>
    /// Takes one press off Raylib's queue per call and gives 0 once it is empty, so a caller loops
    /// until 0.
    /// </summary>
    [DllImport(Library, EntryPoint = "GetKeyPressed", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    public static extern int GetKeyPressed();

    /// <summary>
    /// Empties its queue one entry at a time too. The value is a Unicode code point, which can
    /// exceed a char; RaylibInput drops those that do.
    /// </summary>
    [DllImport(Library, EntryPoint = "GetCharPressed", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    public static extern int GetCharPressed();

    /// <summary>
    /// Vector2 is two floats, the layout of Raylib's own struct, so it returns by value without
    /// marshalling.
    /// </summary>
    [DllImport(Library, EntryPoint = "GetMousePosition", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    public static extern Vector2 GetMousePosition();

    [DllImport(Library, EntryPoint = "GetMouseWheelMove", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    public static extern float GetMouseWheelMove();

    [DllImport(Library, EntryPoint = "GetRenderWidth", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    public static extern int GetRenderWidth();

    /// <summary>
    /// RaylibInput subtracts the mouse's y from this to count from the bottom: at height 720, y 20
    /// becomes 700.
    /// </summary>
    [DllImport(Library, EntryPoint = "GetRenderHeight", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    public static extern int GetRenderHeight();

    // Raylib's bool is one byte.
    [DllImport(Library, EntryPoint = "IsKeyDown", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    private static extern byte IsKeyDownNative(int key);

    [DllImport(Library, EntryPoint = "IsMouseButtonDown", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    private static extern byte IsMouseButtonDownNative(int button);

    [DllImport(Library, EntryPoint = "IsGamepadAvailable", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    private static extern byte IsGamepadAvailableNative(int gamepad);

    [DllImport(Library, EntryPoint = "IsGamepadButtonDown", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    private static extern byte IsGamepadButtonDownNative(int gamepad, int button);

    [DllImport(Library, EntryPoint = "GetGamepadAxisMovement", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    private static extern float GetGamepadAxisMovementNative(int gamepad, int axis);

    [DllImport(Library, EntryPoint = "IsWindowState", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    private static extern byte IsWindowStateNative(uint flags);

    [DllImport(Library, EntryPoint = "WindowShouldClose", CallingConvention = CallingConvention.Cdecl)]
    [SuppressGCTransition]
    private static extern byte WindowShouldCloseNative();
}
