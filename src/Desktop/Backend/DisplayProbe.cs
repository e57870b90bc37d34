using System.Runtime.InteropServices;

namespace Desktop.Backend;

/// Asks the X server for a connection before the window library does: Raylib's Linux build crashes the
/// process when it cannot reach a display, instead of reporting it.
public static unsafe class DisplayProbe
{
    private const string X11Library = "libX11.so.6";

    /// Connects to the display, or returns null with the reason. The connection is held until the window is up:
    /// an X server resets when its last client leaves and drops whoever connects meanwhile.
    public static DisplayConnection? Connect(out string problem)
    {
        problem = string.Empty;
        // Raylib's Windows and macOS back ends report a failed start themselves.
        if (!OperatingSystem.IsLinux())
        {
            return DisplayConnection.None;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no display: DISPLAY is not set (run under xvfb-run, or use --headless)";
            return null;
        }
        if (!NativeLibrary.TryLoad(X11Library, out var library))
        {
            problem = $"no display: the X11 client library {X11Library} is not installed";
            return null;
        }
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(library, "XOpenDisplay");
        var connection = open(null);
        if (connection == 0)
        {
            NativeLibrary.Free(library);
            problem = $"no display: the X server at DISPLAY={display} cannot be reached";
            return null;
        }
        return new DisplayConnection(library, connection);
    }
}
