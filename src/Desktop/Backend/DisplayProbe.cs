using System.Runtime.InteropServices;

namespace Desktop.Backend;

/// Asks the X server for a connection before the window library does: Raylib's Linux build crashes the
/// process when it cannot reach a display, instead of reporting it.
public static unsafe class DisplayProbe
{
    private const string X11Library = "libX11.so.6";

    public static bool IsAvailable(out string problem)
    {
        problem = string.Empty;
        // Raylib's Windows and macOS back ends report a failed start themselves.
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no display: DISPLAY is not set (run under xvfb-run, or use --headless)";
            return false;
        }
        if (!NativeLibrary.TryLoad(X11Library, out var library))
        {
            problem = $"no display: the X11 client library {X11Library} is not installed";
            return false;
        }
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(library, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
            var connection = open(null);
            if (connection == 0)
            {
                problem = $"no display: the X server at DISPLAY={display} cannot be reached";
                return false;
            }
            close(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
