using Desktop.Options;
using Engine;
using Raylib_cs;

namespace Desktop.Backend;

/// The game's one window: portrait, resizable down to a minimum, with a borderless fullscreen toggle.
public sealed class RaylibWindow : IDisposable
{
    public const string Title = "Gear Train";

    /// The window's Raylib flags; a program replaying the game's frames opens its window with the same ones.
    public const ConfigFlags ConfigFlagsUsed = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;

    private readonly bool _uncapped;
    private readonly RaylibKeys _keys;
    private readonly ulong _altBits;
    private readonly ulong _enterBit;
    private readonly ulong _escapeBit;
    private readonly ulong _fullscreenKeyBit;
    private int _appliedFrameRate = int.MinValue;

    // The window opens without vertical sync; the game may ask for it through GameTime.
    private bool _appliedVSync;

    private RaylibWindow(bool uncapped, RaylibKeys keys)
    {
        _uncapped = uncapped;
        _keys = keys;
        _altBits = keys.Bit(KeyboardKey.LeftAlt) | keys.Bit(KeyboardKey.RightAlt);
        _enterBit = keys.Bit(KeyboardKey.Enter);
        _escapeBit = keys.Bit(KeyboardKey.Escape);
        _fullscreenKeyBit = keys.Bit(KeyboardKey.F11);
    }

    /// The key codes the window reads, for the keys read once a frame.
    public static KeyboardKey[] KeysRead() =>
        [KeyboardKey.LeftAlt, KeyboardKey.RightAlt, KeyboardKey.Enter, KeyboardKey.Escape, KeyboardKey.F11];

    public int RenderWidth => RaylibGetters.GetRenderWidth();

    public int RenderHeight => RaylibGetters.GetRenderHeight();

    public bool CloseRequested => RaylibGetters.WindowShouldClose();

    public bool IsFullscreen => RaylibGetters.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// This frame's Escape press left fullscreen, so it is not the game's.
    public bool EscapeLeftFullscreen { get; private set; }

    /// Opens the window, or returns null with the reason when no display can be had. An uncapped window runs
    /// as fast as it can, whatever the game asks, so that a benchmark measures the cost of a frame. keys must read
    /// the window's KeysRead; the caller reads them before each Update.
    public static RaylibWindow? Open(WindowSize size, bool fullscreen, bool uncapped, RaylibKeys keys, out string problem)
    {
        using var probe = DisplayProbe.Connect(out problem);
        if (probe is null)
        {
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlagsUsed);
        Raylib.InitWindow(size.Width, size.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            problem = "could not open a window with OpenGL 3.3 on this display";
            return null;
        }
        Raylib.SetWindowMinSize(WindowSize.Minimum.Width, WindowSize.Minimum.Height);
        // Escape leaves fullscreen rather than quitting: a stray key press should not end the game.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (fullscreen)
        {
            ToggleFullscreen();
        }
        problem = string.Empty;
        return new RaylibWindow(uncapped, keys);
    }

    /// Before each frame: the game's pacing, the fullscreen the game asks for, the fullscreen keys, and the render
    /// size as the engine's screen.
    public void Update(World world)
    {
        ApplyPacing(world.Time);
        // Raylib's fullscreen state is asked again only after a toggle, the one thing that moves it.
        var fullscreen = IsFullscreen;
        if (world.Screen.Fullscreen != fullscreen)
        {
            ToggleFullscreen();
            fullscreen = IsFullscreen;
        }
        if (HandleFullscreenKeys(fullscreen))
        {
            fullscreen = IsFullscreen;
        }
        world.Screen.Fullscreen = fullscreen;
        world.Screen.Width = RenderWidth;
        world.Screen.Height = RenderHeight;
    }

    /// Follows the game's frame-rate and vertical-sync settings, which it may change at start-up.
    private void ApplyPacing(GameTime time)
    {
        var frameRate = _uncapped ? 0 : Math.Max(0, time.TargetFrameRate);
        var vsync = !_uncapped && time.VSync;
        if (frameRate != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(frameRate);
            _appliedFrameRate = frameRate;
        }
        if (vsync != _appliedVSync)
        {
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            _appliedVSync = vsync;
        }
    }

    /// F11 and Alt+Enter toggle fullscreen; Escape leaves it. True when it toggled.
    private bool HandleFullscreenKeys(bool fullscreen)
    {
        var pressed = _keys.Pressed;
        var alt = (_keys.Down & _altBits) != 0;
        var toggle = (pressed & _fullscreenKeyBit) != 0 || (alt && (pressed & _enterBit) != 0);
        var leave = fullscreen && (pressed & _escapeBit) != 0;
        EscapeLeftFullscreen = leave;
        if (toggle || leave)
        {
            ToggleFullscreen();
            return true;
        }
        return false;
    }

    // Borderless fullscreen keeps the desktop's video mode, so toggling is instant and never leaves a
    // monitor in a portrait mode it cannot show.
    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public void Dispose() => Raylib.CloseWindow();
}
