using System.Text;

namespace Engine.Persistence;

/// A path as libc takes it, UTF-8 and NUL-terminated, encoded into a buffer of the caller's (the stack, for the
/// paths of a save) so that a file call makes no array.
internal static class NativePath
{
    /// Room for the data folder's paths; a longer path gets an array of its own.
    public const int StackBytes = 1024;

    /// A path with a NUL in it is refused: libc would see only its part before the NUL, another path.
    public static Span<byte> Encode(string path, Span<byte> buffer)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Contains('\0'))
        {
            throw new ArgumentException($"The path '{path.Replace('\0', '?')}' holds a NUL character.", nameof(path));
        }
        var needed = Encoding.UTF8.GetMaxByteCount(path.Length) + 1;
        if (needed > buffer.Length)
        {
            needed = Encoding.UTF8.GetByteCount(path) + 1;
            if (needed > buffer.Length)
            {
                buffer = new byte[needed];
            }
        }
        var length = Encoding.UTF8.GetBytes(path, buffer);
        buffer[length] = 0;
        return buffer[..(length + 1)];
    }
}
