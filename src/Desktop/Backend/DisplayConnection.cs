using System.Runtime.InteropServices;

namespace Desktop.Backend;

/// An open X connection from the display probe; closing it also unloads the client library it came from.
public sealed unsafe class DisplayConnection : IDisposable
{
    /// Where there is no X server to hold (Windows, macOS).
    public static readonly DisplayConnection None = new(0, 0);

    private nint _library;
    private nint _connection;

    internal DisplayConnection(nint library, nint connection)
    {
        _library = library;
        _connection = connection;
    }

    public void Dispose()
    {
        if (_connection != 0)
        {
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(_library, "XCloseDisplay");
            close(_connection);
            NativeLibrary.Free(_library);
        }
        _connection = 0;
        _library = 0;
    }
}
