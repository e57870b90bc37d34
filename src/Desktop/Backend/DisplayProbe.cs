using System.Runtime.InteropServices;

namespace Desktop.Backend;

/// Asks the X server for a connection before the window library does: Raylib's Linux build crashes the
/// process when it cannot reach a display, instead of reporting it. The probe's connection is held until the
/// window is open: an X server that resets once its last client leaves (Xvfb does by default) refuses
/// connections while it resets, so closing the probe first could fail the window's own connection.
public sealed unsafe class DisplayProbe : IDisposable
{
    private const string X11Library = "libX11.so.6";

    private readonly nint _library;
    private nint _connection;

    private DisplayProbe(nint library, nint connection)
    {
        _library = library;
        _connection = connection;
    }

    /// A held connection to the display, or null with the reason when there is none to be had.
    public static DisplayProbe? Connect(out string problem)
    {
        problem = string.Empty;
        // Raylib's Windows and macOS back ends report a failed start themselves.
        if (!OperatingSystem.IsLinux())
        {
            return new DisplayProbe(0, 0);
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
        return new DisplayProbe(library, connection);
    }

    public void Dispose()
    {
        if (_connection == 0)
        {
            return;
        }
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(_library, "XCloseDisplay");
        close(_connection);
        _connection = 0;
        NativeLibrary.Free(_library);
    }
}
